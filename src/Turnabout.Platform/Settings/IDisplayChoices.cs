namespace Turnabout.Platform;

/// <summary>
/// The player's choices of how the game looks, which the game reads (the host owns the rest). Read
/// every frame where they are used, so a change shows at once.
/// </summary>
public interface IDisplayChoices
{
    /// <summary>No level flash, and softer transitions.</summary>
    bool ReduceFlashing { get; }

    /// <summary>Shots drawn with a thick rim, so they stand out from any ground.</summary>
    bool HighVisibilityShots { get; }

    /// <summary>The palette whose colours stay apart under the common colour-vision deficiencies.</summary>
    bool ColourVisionPalette { get; }

    /// <summary>Counts every change to any choice, so a reader can redo what depends on them only when one changed.</summary>
    int Changes { get; }
}
