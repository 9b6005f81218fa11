/// <summary>The small synthesiser the cues are made with: tones with envelopes, mixed into one buffer.</summary>
public sealed partial class SoundBank
{
    public const int SampleRate = 44100;

    private static float[] Buffer(float seconds) => new float[(int)MathF.Ceiling(seconds * SampleRate)];

    /// <summary>
    /// Adds a tone that glides from <paramref name="fromHz"/> to <paramref name="toHz"/> (exponentially,
    /// as the ear hears pitch), with a short attack and an exponential fade of <paramref name="decay"/> per second.
    /// Overtones are added at 2x and 3x the pitch with the given weights, for a brighter or rounder colour.
    /// </summary>
    private static void Tone(float[] buffer, float start, float seconds, float fromHz, float toHz, float gain,
        float decay, float attack = 0.004f, float second = 0f, float third = 0f)
    {
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(seconds * SampleRate), buffer.Length - first);
        var phase = 0.0;
        var release = Math.Min(0.012f, seconds * 0.25f);
        var norm = 1f / (1f + second + third);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var hz = fromHz * MathF.Pow(toHz / fromHz, t / seconds);
            phase += 2.0 * Math.PI * hz / SampleRate;
            var env = MathF.Exp(-decay * t) * MathF.Min(1f, t / attack) * MathF.Min(1f, (seconds - t) / release);
            var p = (float)phase;
            var wave = MathF.Sin(p) + (second * MathF.Sin(2f * p)) + (third * MathF.Sin(3f * p));
            buffer[first + i] += gain * env * wave * norm;
        }
    }

    /// <summary>Adds a burst of noise, darkened by a one-pole low-pass, that fades out.</summary>
    private static void Noise(float[] buffer, float start, float seconds, float gain, float decay, float smoothing, int seed)
    {
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(seconds * SampleRate), buffer.Length - first);
        var state = (uint)seed | 1u;
        var low = 0f;
        for (var i = 0; i < count; i++)
        {
            // xorshift: a fixed sequence, so the clip is the same on every run.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = (state / (float)uint.MaxValue * 2f) - 1f;
            low += (white - low) * smoothing;
            var t = i / (float)SampleRate;
            buffer[first + i] += gain * low * MathF.Exp(-decay * t) * MathF.Min(1f, t / 0.002f);
        }
    }

    /// <summary>
    /// Makes the finished clip: softly limited so peaks never clip, then stepped to 16-bit levels, which
    /// is what the device gets.
    /// </summary>
    private static float[] Finish(float[] buffer)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            var x = MathF.Tanh(buffer[i]);
            buffer[i] = MathF.Round(x * short.MaxValue) / short.MaxValue;
        }
        return buffer;
    }

    private static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);
}
