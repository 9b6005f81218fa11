/// <summary>A replay the player asked to watch from the game's own panels; the window plays it.</summary>
public enum ReplayRequest
{
    None,

    /// <summary>"Watch" on the end panel: the run that just ended.</summary>
    LastRun,

    /// <summary>"What hit me?" on the end panel: the last seconds before the hit that ended the run, slowed down.</summary>
    WhatHitMe,

    /// <summary>"Best run" on the menu.</summary>
    BestRun,

    /// <summary>"Watch" on a row of the last runs: the file <see cref="GameManager.ReplayFileWanted"/> names.</summary>
    KeptRun,
}
