namespace Turnabout.Platform;

/// <summary>How a run ended; the numbers are kept in the run history, so they never change.</summary>
public enum RunEnd
{
    /// <summary>A shot hit the marker (and no continue followed).</summary>
    Hit = 0,

    /// <summary>A match's clock ran out.</summary>
    TimeUp = 1,

    /// <summary>The player left the run for the menu.</summary>
    Quit = 2,
}
