namespace Turnabout.Platform;

public enum DataFolderLockState
{
    /// <summary>This game holds the folder.</summary>
    Ours,

    /// <summary>Another game holds it: this one must not write there.</summary>
    HeldElsewhere,

    /// <summary>No lock could be made (the folder cannot be written); nothing to race with.</summary>
    Unavailable,
}
