namespace Turnabout.Platform;

/// <summary>A short device pulse (a vibration on a phone, a screen shake on the desktop).</summary>
public interface IHaptics
{
    void Pulse();
}
