using System.Reflection;
using System.Text;
using Raylib_cs;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// The two embedded faces, each rasterised once per pixel size that is drawn and stays. Text drawn at
/// the size it was rasterised at, on whole pixels, stays crisp; sizes within a few percent of each
/// other share one atlas. A new size is rasterised on a worker while the nearest atlas stands in, so
/// no frame waits for it; a resize changes the sizes needed, and atlases no longer drawn from go.
/// </summary>
internal sealed unsafe class FontShelf : IDisposable
{
    /// <summary>Bigger text is drawn from the largest atlas, scaled; an atlas that size is already large.</summary>
    public const int LargestSize = 220;

    public const int SmallestSize = 6;

    // What the game writes beyond plain ASCII: typographic dashes and quotes, the ellipsis, the
    // multiplication sign, the degree sign and a few symbols for labels.
    internal const string Extras = "–—‘’“”…×°•·▶◀✓✗€£©";

    private readonly byte[] _regular;
    private readonly byte[] _bold;
    private readonly int[] _codepoints;
    private readonly Dictionary<int, Font> _fonts = [];
    private readonly Dictionary<int, long> _lastUsed = [];

    // Sizes being rasterised on workers, and what they have finished, with the shelf's generation at
    // the start (a resize in between makes the result unwanted).
    private readonly HashSet<int> _making = [];
    private readonly System.Collections.Concurrent.ConcurrentQueue<(int Generation, bool Bold, FontRaster? Raster, int Key)> _made = new();
    private int _generation;
    private long _sweepAt = -1;

    // Sizes asked for but not made yet: the frame of the last ask and how many frames in a row asked.
    private readonly Dictionary<int, (long Frame, int Streak)> _asked = [];
    private long _frame;
    private readonly GameLog _log;

    public FontShelf(GameLog log)
    {
        _log = log;
        _regular = ReadResource("DejaVuSans.ttf");
        _bold = ReadResource("DejaVuSans-Bold.ttf");
        var points = new List<int>();
        for (var c = 32; c <= 126; c++)
            points.Add(c);
        foreach (var rune in Extras.EnumerateRunes())
            points.Add(rune.Value);
        _codepoints = [.. points];
    }

    /// <summary>Frames in a row a size must be asked for before it gets its own atlas.</summary>
    public const int SteadyFrames = 8;

    public int Loaded => _fonts.Count;

    /// <summary>Counts frames, for telling a size that stays from one that passes; takes in atlases made off the frame.</summary>
    public void NextFrame()
    {
        _frame++;
        TakeMade();
        if (_frame == _sweepAt)
            Sweep();
    }

    // After a resize, frames an atlas may go undrawn before it is let go.
    internal const int SweepFrames = 30;

    /// <summary>
    /// While the window is being dragged to a new size every frame wants new sizes; then the nearest
    /// atlas already made stands in, scaled, until the size settles.
    /// </summary>
    public bool Settling { get; set; }

    /// <summary>
    /// How far an atlas may be scaled to stand for a size it was not made at, for good: a size within
    /// this fraction of one already made is drawn from it, so nearby sizes share one atlas.
    /// </summary>
    public const float ShareFraction = 0.06f;

    /// <summary>The face at <paramref name="pixels"/> (clamped to what the shelf holds).</summary>
    public Font Get(int pixels, bool bold)
    {
        pixels = Math.Clamp(pixels, SmallestSize, LargestSize);
        var key = (pixels * 2) + (bold ? 1 : 0);
        if (_fonts.TryGetValue(key, out var font))
        {
            _lastUsed[key] = _frame;
            return font;
        }
        var near = Nearest(pixels, bold, out var nearKey);
        if (near is { } shared && Math.Abs((nearKey >> 1) - pixels) <= Math.Max(1f, pixels * ShareFraction))
        {
            _lastUsed[nearKey] = _frame;
            return shared;
        }
        // Text that grows or shrinks (a pulsing label) asks for a new size every few frames; it is drawn
        // from the nearest atlas, scaled, and only a size that stays put gets an atlas of its own.
        var streak = _asked.TryGetValue(key, out var ask) && ask.Frame >= _frame - 1 ? ask.Streak + (ask.Frame == _frame ? 0 : 1) : 1;
        _asked[key] = (_frame, streak);
        if (near is { } stand)
        {
            _lastUsed[nearKey] = _frame;
            // A size that stays is rasterised on a worker, off the frame; the stand-in serves until then.
            if (!Settling && streak >= SteadyFrames && _making.Add(key))
                StartMaking(key, pixels, bold);
            return stand;
        }
        // Nothing made yet to stand in: this one is made now, on this frame.
        _asked.Remove(key);
        font = Finish(FontRaster.Make(key, bold ? _bold : _regular, _codepoints, pixels), bold);
        _fonts[key] = font;
        _lastUsed[key] = _frame;
        return font;
    }

    private void StartMaking(int key, int pixels, bool bold)
    {
        var face = bold ? _bold : _regular;
        var generation = _generation;
        _ = Task.Run(() => _made.Enqueue((generation, bold, FontRaster.Make(key, face, _codepoints, pixels), key)));
    }

    // Atlases rasterised on the workers become textures here, on the window's thread, at most one a
    // frame so that no frame pays for several.
    /// <summary>Whether the last frame made a new atlas a texture.</summary>
    public bool MadeOne { get; private set; }

    private void TakeMade()
    {
        MadeOne = false;
        if (!_made.TryDequeue(out var made))
            return;
        MadeOne = true;
        _making.Remove(made.Key);
        _asked.Remove(made.Key);
        if (made.Generation != _generation || _fonts.ContainsKey(made.Key))
        {
            made.Raster?.Free();
            return;
        }
        _fonts[made.Key] = Finish(made.Raster, made.Bold);
        _lastUsed[made.Key] = _frame;
    }

    private Font Finish(FontRaster? raster, bool bold)
    {
        if (raster is null)
        {
            _log.Write($"text: the {(bold ? "bold" : "regular")} face could not be read; text falls back to the built-in face");
            return Raylib.GetFontDefault();
        }
        if (raster.Missing > 0)
            _log.Write($"text: the {(bold ? "bold" : "regular")} face at {raster.Size} px lost {raster.Missing} glyphs");
        var font = raster.Upload();
        _log.Detail(FormattableString.Invariant($"text: {(bold ? "bold" : "regular")} face at {raster.Size} px, atlas {font.Texture.Width}x{font.Texture.Height}, at frame {_frame}"));
        return font;
    }

    private Font? Nearest(int pixels, bool bold, out int nearKey)
    {
        Font? best = null;
        var distance = int.MaxValue;
        nearKey = -1;
        foreach (var (key, font) in _fonts)
        {
            if ((key & 1) != (bold ? 1 : 0))
                continue;
            // Between two as near, the larger: shrinking keeps an edge crisper than enlarging.
            var d = Math.Abs((key >> 1) - pixels);
            if (d < distance || (d == distance && key > nearKey))
            {
                distance = d;
                best = font;
                nearKey = key;
            }
        }
        return best;
    }

    /// <summary>
    /// The sizes wanted have changed (the window was resized): atlases go once they have not been
    /// drawn from for a little while, and until the new sizes are made the old ones stand in.
    /// </summary>
    public void Clear()
    {
        _generation++;
        _asked.Clear();
        _sweepAt = _frame + SweepFrames;
    }

    private void Sweep()
    {
        var unused = new List<int>();
        foreach (var key in _fonts.Keys)
        {
            if (!_lastUsed.TryGetValue(key, out var used) || used < _frame - SweepFrames)
                unused.Add(key);
        }
        foreach (var key in unused)
        {
            var font = _fonts[key];
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
                Raylib.UnloadFont(font);
            _fonts.Remove(key);
            _lastUsed.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var font in _fonts.Values)
        {
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
                Raylib.UnloadFont(font);
        }
        _fonts.Clear();
        while (_made.TryDequeue(out var made))
            made.Raster?.Free();
    }

    private static byte[] ReadResource(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The font {name} is not embedded in the program.");
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return memory.ToArray();
    }

    /// <summary>Writes <paramref name="text"/> (or a part of it) as NUL-terminated UTF-8 into a reused buffer.</summary>
    public static int Encode(ReadOnlySpan<char> text, ref byte[] buffer)
    {
        var need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (buffer.Length < need)
            buffer = new byte[Math.Max(need, buffer.Length * 2)];
        var n = Encoding.UTF8.GetBytes(text, buffer);
        buffer[n] = 0;
        return n;
    }
}
