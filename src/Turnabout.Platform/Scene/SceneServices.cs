namespace Turnabout.Platform;

/// <summary>The devices and stores a scene works with; the defaults are silent and in memory.</summary>
public sealed class SceneServices
{
    public IRandomSource Random { get; init; } = new SeededRandom(1);
    public ISavedIntegers Saved { get; init; } = new MemorySavedIntegers();
    public GameLog Log { get; init; } = new();
    public IHaptics Haptics { get; init; } = new CountingHaptics();
    public IAudioOutput Audio { get; init; } = new SilentAudio();

    /// <summary>Every finished run, kept across sessions where the host gives a file.</summary>
    public IRunHistory Runs { get; init; } = new MemoryRunHistory();

    /// <summary>How the player wants the game to look; every default when the host gives none.</summary>
    public IDisplayChoices Display { get; init; } = PlayerSettings.Defaults();

    /// <summary>The replays the run history names; none means no run can be watched from it.</summary>
    public IKeptReplays? Replays { get; init; }

    /// <summary>The ad mediation service; none means no ad is ever ready.</summary>
    public IAdMediationService? Ads { get; init; }
}
