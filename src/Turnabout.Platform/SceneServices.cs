namespace Turnabout.Platform;

/// <summary>The devices and stores a scene works with; the defaults are silent and in memory.</summary>
public sealed class SceneServices
{
    public IRandomSource Random { get; init; } = new SeededRandom(1);
    public ISavedIntegers Saved { get; init; } = new MemorySavedIntegers();
    public GameLog Log { get; init; } = new();
    public IHaptics Haptics { get; init; } = new CountingHaptics();
    public IAudioOutput Audio { get; init; } = new SilentAudio();

    /// <summary>The ad mediation service; none means no ad is ever ready.</summary>
    public IAdMediationService? Ads { get; init; }
}

/// <summary>A short device pulse (a vibration on a phone, a screen shake on the desktop).</summary>
public interface IHaptics
{
    void Pulse();
}

public sealed class CountingHaptics : IHaptics
{
    public int Pulses { get; private set; }

    public void Pulse() => Pulses++;
}
