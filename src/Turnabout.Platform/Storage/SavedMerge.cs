namespace Turnabout.Platform;

/// <summary>How a saved value meets another copy of itself: the rule its owner writes it by.</summary>
public enum SavedMerge
{
    /// <summary>A choice: the latest write stands.</summary>
    Replace,

    /// <summary>A best or a count: it never goes down.</summary>
    KeepLarger,

    /// <summary>A best rank: it never gets worse.</summary>
    KeepSmaller,
}
