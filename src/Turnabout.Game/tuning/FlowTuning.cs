/// <summary>A run from its start to the end panel: levels, the continue offer and the adverts between runs.</summary>
public sealed record FlowTuning
{
    /// <summary>A continue is offered only from this level on: a level-1 loss costs too little to pay a video for.</summary>
    public int ContinueFromLevel { get; init; } = 2;

    /// <summary>Runs started since the last interstitial before the next end panel shows one.</summary>
    public int RunsBeforeInterstitial { get; init; } = 7;

    /// <summary>Seconds the continue offer waits for an answer before it counts as declined.</summary>
    public float OfferSeconds { get; init; } = 6f;

    /// <summary>Seconds after a watched video before play resumes, so the player finds the marker first.</summary>
    public float ResumeSeconds { get; init; } = 0.5f;

    /// <summary>Seconds the "New world unlocked" card stays: long enough to read two lines and see the picture.</summary>
    public float UnlockNoticeSeconds { get; init; } = 3f;

    /// <summary>Seconds of the flourish round the ring on a cleared level: over before the next shot is due.</summary>
    public float LevelBurstSeconds { get; init; } = 0.6f;
}
