/// <summary>What each world in the gallery asks for before it opens.</summary>
public sealed record GalleryTuning
{
    /// <summary>
    /// Level world k opens when level k has been cleared, which is also when play makes it the current
    /// world.
    /// </summary>
    public int LevelsToOpen(int world) => world;

    /// <summary>The free worlds cost one video each, in order.</summary>
    public int VideosToOpen(int world) => world + 1;

    /// <summary>Match wins open the rest, further apart as they go: 1, 2, 3, 5, 7, then every third win from 10.</summary>
    public int WinsToOpen(int world) => world switch
    {
        0 => 1,
        1 => 2,
        2 => 3,
        3 => 5,
        4 => 7,
        _ => 10 + ((world - 5) * 3),
    };

    /// <summary>Layout units the gallery scrolls per wheel notch: about half a row of icons.</summary>
    public float WheelStep { get; init; } = 140f;
}
