/*
 * Answers each haptic pulse by raising a readable count, driving no device.
 */
namespace Turnabout.Platform;

public sealed class CountingHaptics : IHaptics
{
    public int Pulses { get; private set; }

    public void Pulse() => Pulses++;
}
