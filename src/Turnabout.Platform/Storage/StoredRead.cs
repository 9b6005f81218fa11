namespace Turnabout.Platform;

/// <summary>What reading a saved file found.</summary>
public enum StoredReadKind
{
    /// <summary>Nothing there yet: a first start.</summary>
    Missing,

    /// <summary>The file's bytes were read.</summary>
    Read,

    /// <summary>Something that is ours to set aside: a folder in its place, or far too large to be a save.</summary>
    Unfit,

    /// <summary>Something that must be left as it is: a pipe, a device, a file we may not read.</summary>
    Refused,
}

/// <param name="Kind">What was found.</param>
/// <param name="Bytes">The contents, when read.</param>
/// <param name="Problem">Why it was not read, in words that follow "because".</param>
public readonly record struct StoredRead(StoredReadKind Kind, byte[]? Bytes = null, string? Problem = null);
