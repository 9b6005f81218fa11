namespace Turnabout.Platform;

/// <summary>Whether a store may write its file.</summary>
public enum SaveAccess
{
    /// <summary>Reads and writes: this game holds the data folder.</summary>
    Save,

    /// <summary>Reads only, and never moves a file: another game holds the folder and writes it.</summary>
    ReadOnly,
}
