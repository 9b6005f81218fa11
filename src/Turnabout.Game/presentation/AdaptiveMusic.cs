using Turnabout.Platform;

/// <summary>
/// The music: a piece of 52 bars (130 seconds at 96 beats a minute) in six sections, made in code as it
/// plays. Five layers (pad, pluck, bass, drums, lead) fade in as the level rises and back out on the
/// menu, each over a second and a half, so nothing cuts in or out mid-note. Every sample is a function of
/// its place in the piece, so the piece repeats exactly and can be heard from anywhere.
/// </summary>
public sealed class AdaptiveMusic : ISampleStream
{
    public const int Rate = 44100;
    public const float BeatsPerMinute = 96f;
    public const int BeatsPerBar = 4;
    public const float BeatSeconds = 60f / BeatsPerMinute;
    public const float BarSeconds = BeatSeconds * BeatsPerBar;

    /// <summary>The layers, quietest and steadiest first; a level turns on a prefix of them.</summary>
    public const int Layers = 5;

    // How long a layer takes to fade fully in or out.
    private const float FadeSeconds = 1.5f;

    // The sections in order, each a chord a bar; chords are a root in semitones from A4 and minor or not.
    // A: the tune; B: the same ground, a new line; C: the bridge; D: the way back to the top.
    private static readonly (string Name, (int Root, bool Minor)[] Bars)[] Sections =
    [
        ("A", [(-9, false), (-12, true), (-4, false), (-2, false), (-9, false), (-12, true), (-4, false), (-2, false)]),
        ("B", [(-12, true), (-4, false), (-9, false), (-2, false), (-12, true), (-4, false), (-7, true), (-2, false)]),
        ("A'", [(-9, false), (-5, true), (-4, false), (-2, false), (-9, false), (-12, true), (-7, true), (-2, false)]),
        ("C", [(-4, false), (-2, false), (-5, true), (-12, true), (-4, false), (-2, false), (-9, false), (-9, false), (-7, true), (-5, true), (-4, false), (-2, false)]),
        ("B'", [(-12, true), (-4, false), (-9, false), (-2, false), (-12, true), (-7, true), (-4, false), (-2, false)]),
        ("D", [(-4, false), (-2, false), (-9, false), (-12, true), (-4, false), (-2, false), (-9, false), (-9, false)]),
    ];

    // The lead's line per section: a pentatonic degree (0-9 over C D E G A, two octaves) a beat, -1 a rest.
    private static readonly int[][] LeadLines =
    [
        [4, -1, 5, 4, 2, -1, 1, -1, 3, -1, 2, 1, 0, -1, -1, -1],
        [5, 6, 7, -1, 6, 5, 4, -1, 5, -1, 4, 2, 3, -1, -1, -1],
        [4, -1, 5, 4, 2, -1, 4, 5, 7, -1, 6, 5, 4, -1, -1, -1],
        [7, -1, 8, 7, 5, -1, 4, -1, 5, 6, 7, -1, 9, -1, 8, 7],
        [5, 6, 7, -1, 8, 7, 5, -1, 4, -1, 5, 4, 2, -1, -1, -1],
        [2, -1, 3, 4, 5, -1, 4, 2, 1, -1, 0, -1, 0, -1, -1, -1],
    ];

    private static readonly int[] Pentatonic = [-9, -7, -5, -2, 0, 3, 5, 7, 10, 12];

    // The pluck's pattern over a bar's eighths, in semitones over the root (3 and 4 stand for the third).
    private static readonly int[] PluckSteps = [0, 7, 12, -1, 7, 12, -2, 7];

    // Pitches by semitone from A4, from four octaves down to three up: no power taken per sample.
    private const int LowestNote = -48;
    private static readonly float[] NoteHz = MakeNotes();

    private readonly (int Root, bool Minor, int Section, int BarInSection)[] _bars;
    private readonly float[] _gain = new float[Layers];
    private readonly float[] _target = new float[Layers];
    private readonly float _step = 1f / (FadeSeconds * Rate);
    private long _position;

    public AdaptiveMusic()
    {
        var bars = new List<(int, bool, int, int)>();
        for (var s = 0; s < Sections.Length; s++)
        {
            var chords = Sections[s].Bars;
            for (var b = 0; b < chords.Length; b++)
                bars.Add((chords[b].Root, chords[b].Minor, s, b));
        }
        _bars = [.. bars];
        SamplesPerBar = (int)MathF.Round(BarSeconds * Rate);
        PieceSamples = (long)SamplesPerBar * _bars.Length;
        SetLayers(1);
        Array.Copy(_target, _gain, Layers);
    }

    public int SampleRate => Rate;

    public int SamplesPerBar { get; }

    /// <summary>Samples before the piece repeats.</summary>
    public long PieceSamples { get; }

    public int Bars => _bars.Length;

    /// <summary>How many layers are sounding or fading in (the rest fade out).</summary>
    public int LayersOn { get; private set; }

    /// <summary>Where in the piece the next sample is, in samples from its top.</summary>
    public long Position
    {
        get => _position;
        set => _position = ((value % PieceSamples) + PieceSamples) % PieceSamples;
    }

    /// <summary>The section a bar belongs to, by name (A, B, A', C, B', D).</summary>
    public string SectionOf(int bar) => Sections[_bars[bar].Section].Name;

    /// <summary>The layers a level brings: the menu and level 1 the pad and pluck, then bass at 3, drums at 5, the lead at 8.</summary>
    public static int LayersFor(int level) => level switch
    {
        <= 0 => 1,
        < 3 => 2,
        < 5 => 3,
        < 8 => 4,
        _ => 5,
    };

    public void SetLayers(int count)
    {
        LayersOn = Math.Clamp(count, 1, Layers);
        for (var i = 0; i < Layers; i++)
            _target[i] = i < LayersOn ? 1f : 0f;
    }

    /// <summary>The loudness a layer is at now, 0..1.</summary>
    public float GainOf(int layer) => _gain[layer];

    public void Render(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            for (var l = 0; l < Layers; l++)
            {
                var g = _gain[l];
                var t = _target[l];
                _gain[l] = g < t ? MathF.Min(t, g + _step) : MathF.Max(t, g - _step);
            }
            samples[i] = Sample(_position);
            if (++_position == PieceSamples)
                _position = 0;
        }
    }

    /// <summary>The sample at a place in the piece, with the layers at their present loudness.</summary>
    internal float Sample(long at)
    {
        var barIndex = (int)(at / SamplesPerBar);
        var inBar = (at - ((long)barIndex * SamplesPerBar)) / (float)Rate;
        var (root, minor, section, barInSection) = _bars[barIndex];
        var third = minor ? 3 : 4;
        var beat = (int)(inBar / BeatSeconds);
        var inBeat = inBar - (beat * BeatSeconds);
        var sum = 0f;

        // Pad: the chord held all bar, swelling, and gone for an instant where the chords change.
        if (_gain[0] > 0f)
        {
            var swell = MathF.Sin(MathF.PI * inBar / BarSeconds);
            var pad = Sine(Note(root), inBar) + (Sine(Note(root + third), inBar) * 0.8f) + (Sine(Note(root + 7), inBar) * 0.7f);
            sum += _gain[0] * 0.05f * (0.6f + (0.4f * swell)) * Edges(inBar, BarSeconds, 0.05f) * pad;
        }

        // Pluck: the chord broken into eighths, an octave up.
        if (_gain[1] > 0f)
        {
            var eighth = Math.Min((int)(inBar / (BeatSeconds * 0.5f)), 7);
            var inEighth = inBar - (eighth * BeatSeconds * 0.5f);
            var step = PluckSteps[eighth] switch
            {
                -1 => third + 12,
                -2 => third,
                var s => s,
            };
            var hz = Note(root + 12 + step);
            sum += _gain[1] * 0.07f * MathF.Exp(-7f * inEighth) * Edges(inEighth, BeatSeconds * 0.5f, 0.005f) * (Sine(hz, inEighth) + (0.3f * Sine(2f * hz, inEighth)));
        }

        // Bass: the root on beats one and three, the fifth on four.
        if (_gain[2] > 0f)
        {
            var bassNote = beat == 3 ? root + 7 - 24 : root - 24;
            var on = beat is 0 or 2 or 3;
            if (on)
            {
                var hz = Note(bassNote);
                sum += _gain[2] * 0.16f * MathF.Exp(-3f * inBeat) * Edges(inBeat, BeatSeconds, 0.005f) * (Sine(hz, inBeat) + (0.4f * Sine(2f * hz, inBeat)));
            }
        }

        // Drums: a soft kick on one and three, a closed hat on every eighth.
        if (_gain[3] > 0f)
        {
            var drums = 0f;
            if (beat is 0 or 2)
            {
                var kickHz = 50f + (70f * MathF.Exp(-30f * inBeat));
                drums += 0.25f * MathF.Exp(-9f * inBeat) * MathF.Sin(2f * MathF.PI * kickHz * inBeat);
            }
            var inHalf = inBeat % (BeatSeconds * 0.5f);
            drums += 0.04f * MathF.Exp(-60f * inHalf) * Noise(at);
            sum += _gain[3] * drums;
        }

        // Lead: each section's own line, a note a beat over two bars.
        if (_gain[4] > 0f)
        {
            var line = LeadLines[section];
            var degree = line[((barInSection * BeatsPerBar) + beat) % line.Length];
            if (degree >= 0)
            {
                var hz = Note(Pentatonic[degree] + 12);
                var vibrato = 1f + (0.004f * MathF.Sin(2f * MathF.PI * 5f * inBeat));
                sum += _gain[4] * 0.06f * MathF.Exp(-2.2f * inBeat) * Edges(inBeat, BeatSeconds, 0.005f) * (Sine(hz * vibrato, inBeat) + (0.25f * Sine(3f * hz, inBeat)));
            }
        }

        return MathF.Tanh(sum);
    }

    private static float Sine(float hz, float t) => MathF.Sin(2f * MathF.PI * hz * t);

    // A short rise and fall at a note's ends, so no note starts or stops with a click.
    private static float Edges(float t, float length, float ramp) => Math.Clamp(MathF.Min(t, length - t) / ramp, 0f, 1f);

    private static float Note(int semitonesFromA4) => NoteHz[semitonesFromA4 - LowestNote];

    private static float[] MakeNotes()
    {
        var hz = new float[84];
        for (var i = 0; i < hz.Length; i++)
            hz[i] = 440f * MathF.Pow(2f, (i + LowestNote) / 12f);
        return hz;
    }

    // White noise that is a function of the place in the piece, so the hats sound the same every time through.
    private static float Noise(long at)
    {
        var x = (uint)(at * 2654435761L) ^ 0x9E3779B9u;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return (x / (float)uint.MaxValue * 2f) - 1f;
    }
}
