using Turnabout.Platform;

/// <summary>The music: a quiet pad under a slow pentatonic pluck, one seamless eight-second loop.</summary>
public sealed partial class SoundBank
{
    private const float LoopSeconds = 8f;

    public AudioClip Music { get; } = MakeMusic();

    private static AudioClip MakeMusic()
    {
        var b = new float[(int)(LoopSeconds * SampleRate)];
        // Every pad frequency makes a whole number of cycles in the loop, so its end meets its start.
        float[] pad = [1047f / LoopSeconds, 1568f / LoopSeconds, 2637f / LoopSeconds, 3136f / LoopSeconds];
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)SampleRate;
            var breath = 0.75f + (0.25f * MathF.Sin(2f * MathF.PI * t / (LoopSeconds / 2f)));
            var sum = 0f;
            for (var k = 0; k < pad.Length; k++)
                sum += MathF.Sin(2f * MathF.PI * pad[k] * t) / (k + 1);
            b[i] = 0.11f * breath * sum;
        }
        // C, D, E, G, A: any of these over the pad, and over any cue, sounds settled.
        int[] melody = [3, 10, 7, 15, 12, 10, 7, 5];
        for (var n = 0; n < melody.Length; n++)
            Tone(b, n, 0.95f, Note(melody[n]), Note(melody[n]), 0.12f, decay: 4f, attack: 0.01f, second: 0.2f);
        return Finish("music", b);
    }
}
