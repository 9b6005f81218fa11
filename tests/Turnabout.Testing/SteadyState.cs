namespace Turnabout.Testing;

/// <summary>The states the game holds still in, for the frame benchmarks and the allocation test.</summary>
public enum SteadyState
{
    /// <summary>The menu of a fresh start: nothing moves.</summary>
    Menu,

    /// <summary>Level 1 of a single-player run at its slowest fire.</summary>
    FirstLevel,

    /// <summary>A late level: the fastest fire, and as many shots in flight as their lifetime allows.</summary>
    LateLevel,

    /// <summary>A multiplayer match with every opponent still in.</summary>
    Match,

    /// <summary>The world gallery open over the menu.</summary>
    Gallery,

    /// <summary>The page of the last runs, a full hundred rows of them, each with its Watch, open over the statistics.</summary>
    LastRuns,
}
