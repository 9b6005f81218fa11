using Turnabout.Platform;

/// <summary>The five cues. All sit in one bright key (C major) so that any two that overlap agree.</summary>
public sealed partial class SoundBank
{
    public SoundBank()
    {
        ChangeDirection = Later("change direction", MakeChangeDirection);
        BulletShot = Later("bullet shot", MakeBulletShot);
        NextLevel = Later("next level", MakeNextLevel);
        ExtraLife = Later("extra life", MakeExtraLife);
        GameOver = Later("game over", MakeGameOver);
    }

    /// <summary>A tap: a tiny upward click, heard dozens of times a run, so it stays light.</summary>
    public AudioClip ChangeDirection { get; }

    /// <summary>The launcher firing: a soft thump with a falling "pew".</summary>
    public AudioClip BulletShot { get; }

    /// <summary>A level cleared: a quick rising major arpeggio with a sparkle on top.</summary>
    public AudioClip NextLevel { get; }

    /// <summary>A continue granted: a warm two-note bell that swells upward.</summary>
    public AudioClip ExtraLife { get; }

    /// <summary>The run is over: three notes falling, the last one sagging in pitch.</summary>
    public AudioClip GameOver { get; }

    private static float[] MakeChangeDirection()
    {
        var b = Buffer(0.07f);
        Tone(b, 0f, 0.07f, Note(15), Note(22), 0.30f, decay: 60f, attack: 0.002f, second: 0.15f);
        Noise(b, 0f, 0.012f, 0.08f, decay: 400f, smoothing: 0.6f, seed: 11);
        return Finish(b);
    }

    private static float[] MakeBulletShot()
    {
        var b = Buffer(0.16f);
        Tone(b, 0f, 0.16f, Note(7), Note(-17), 0.32f, decay: 22f, attack: 0.002f, second: 0.25f, third: 0.1f);
        Tone(b, 0f, 0.09f, Note(-24), Note(-33), 0.30f, decay: 35f, attack: 0.003f);
        Noise(b, 0f, 0.05f, 0.10f, decay: 70f, smoothing: 0.25f, seed: 23);
        return Finish(b);
    }

    private static float[] MakeNextLevel()
    {
        var b = Buffer(0.62f);
        // C5, E5, G5, C6 in quick steps, each ringing on under the next, and a C7 glint.
        int[] steps = [3, 7, 10, 15];
        for (var i = 0; i < steps.Length; i++)
            Tone(b, i * 0.065f, 0.62f - (i * 0.065f), Note(steps[i]), Note(steps[i]), 0.22f, decay: 7f, second: 0.3f, third: 0.12f);
        Tone(b, 0.26f, 0.32f, Note(27), Note(27), 0.07f, decay: 12f, second: 0.2f);
        return Finish(b);
    }

    private static float[] MakeExtraLife()
    {
        var b = Buffer(0.75f);
        // G5 then D6 over a soft low G, each sliding up a touch as it starts, like a breath in.
        Tone(b, 0f, 0.75f, Note(-14), Note(-14), 0.14f, decay: 3f, attack: 0.05f);
        Tone(b, 0f, 0.35f, Note(9), Note(10), 0.22f, decay: 6f, attack: 0.01f, second: 0.4f);
        Tone(b, 0.16f, 0.59f, Note(16), Note(17), 0.24f, decay: 4.5f, attack: 0.02f, second: 0.4f, third: 0.15f);
        Tone(b, 0.16f, 0.59f, Note(29), Note(29), 0.05f, decay: 6f, attack: 0.03f);
        return Finish(b);
    }

    private static float[] MakeGameOver()
    {
        var b = Buffer(1.05f);
        // G4, E-flat 4, then C4 sinking to B3: a minor fall.
        Tone(b, 0f, 0.26f, Note(-2), Note(-2), 0.26f, decay: 5f, attack: 0.006f, second: 0.35f, third: 0.2f);
        Tone(b, 0.22f, 0.26f, Note(-6), Note(-6), 0.26f, decay: 5f, attack: 0.006f, second: 0.35f, third: 0.2f);
        Tone(b, 0.44f, 0.61f, Note(-9), Note(-10), 0.28f, decay: 3.5f, attack: 0.006f, second: 0.35f, third: 0.2f);
        Tone(b, 0.44f, 0.61f, Note(-21), Note(-22), 0.14f, decay: 3.5f, attack: 0.01f);
        return Finish(b);
    }
}
