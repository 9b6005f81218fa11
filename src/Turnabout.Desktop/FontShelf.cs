using System.Reflection;
using System.Text;
using Raylib_cs;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// The two embedded faces, each loaded once per pixel size that is actually drawn. Text drawn at the
/// exact size it was rasterised at, on whole pixels, stays crisp; a resize changes the sizes needed,
/// so the shelf is emptied and refilled as the new sizes come up.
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

    /// <summary>Counts frames, for telling a size that stays from one that passes.</summary>
    public void NextFrame() => _frame++;

    /// <summary>
    /// While the window is being dragged to a new size every frame wants new sizes; then the nearest
    /// atlas already made stands in, scaled, until the size settles.
    /// </summary>
    public bool Settling { get; set; }

    /// <summary>The face at <paramref name="pixels"/> (clamped to what the shelf holds).</summary>
    public Font Get(int pixels, bool bold)
    {
        pixels = Math.Clamp(pixels, SmallestSize, LargestSize);
        var key = (pixels * 2) + (bold ? 1 : 0);
        if (_fonts.TryGetValue(key, out var font))
            return font;
        // Text that grows or shrinks (a pulsing label) asks for a new size every few frames; it is drawn
        // from the nearest atlas, scaled, and only a size that stays put gets an atlas of its own.
        var streak = _asked.TryGetValue(key, out var ask) && ask.Frame >= _frame - 1 ? ask.Streak + (ask.Frame == _frame ? 0 : 1) : 1;
        _asked[key] = (_frame, streak);
        if ((Settling || streak < SteadyFrames) && Nearest(pixels, bold) is { } stand)
            return stand;
        _asked.Remove(key);
        font = Load(bold ? _bold : _regular, pixels, bold);
        _fonts[key] = font;
        return font;
    }

    private Font? Nearest(int pixels, bool bold)
    {
        Font? best = null;
        var distance = int.MaxValue;
        foreach (var (key, font) in _fonts)
        {
            if ((key & 1) != (bold ? 1 : 0))
                continue;
            var d = Math.Abs((key >> 1) - pixels);
            if (d < distance)
            {
                distance = d;
                best = font;
            }
        }
        return best;
    }

    /// <summary>Drops every atlas; the next frame loads the sizes it draws.</summary>
    public void Clear()
    {
        foreach (var f in _fonts.Values)
            Raylib.UnloadFont(f);
        _fonts.Clear();
        _asked.Clear();
    }

    public void Dispose() => Clear();

    private Font Load(byte[] data, int pixels, bool bold)
    {
        // The atlas packer can drop a glyph at some sizes and then draws it as a dot; a neighbouring
        // size packs differently, so try one up and one down before settling.
        Font font = default;
        foreach (var size in (ReadOnlySpan<int>)[pixels, pixels + 1, pixels - 1])
        {
            font = Raylib.LoadFontFromMemory(".ttf", data, size, _codepoints, _codepoints.Length);
            var missing = MissingGlyphs(font);
            if (missing == 0 && font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
            _log.Write($"text: the {(bold ? "bold" : "regular")} face at {size} px lost {missing} glyphs; trying another size");
            if (size != pixels - 1)
                Raylib.UnloadFont(font);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private int MissingGlyphs(Font font)
    {
        if (font.GlyphCount != _codepoints.Length || font.Recs == null)
            return _codepoints.Length;
        var missing = 0;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            if (font.Glyphs[i].Value != ' ' && font.Recs[i].Width <= 0f)
                missing++;
        }
        return missing;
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
