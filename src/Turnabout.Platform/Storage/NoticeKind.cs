namespace Turnabout.Platform;

public enum NoticeKind
{
    /// <summary>Read and dismissed.</summary>
    Dismiss,

    /// <summary>Another game holds the data folder: play without saving, or quit.</summary>
    PlayWithoutSavingOrQuit,
}
