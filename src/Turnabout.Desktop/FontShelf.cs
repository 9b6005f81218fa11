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

    private readonly FontFace _regular;
    private readonly FontFace _bold;
    private readonly int[] _codepoints;
    private readonly HashSet<int> _drawable;
    private readonly Dictionary<int, Font> _fonts = [];

    // Large sizes hold only the characters drawn at them (a title, a score's digits): the glyphs
    // they have, and the ones asked for so far, which the next atlas of that size will hold.
    private readonly Dictionary<int, HashSet<int>> _holds = [];
    private readonly Dictionary<int, HashSet<int>> _wanted = [];
    private readonly Dictionary<int, long> _lastUsed = [];

    // Sizes being rasterised on workers, and what they have finished, with the shelf's generation at
    // the start (a resize in between makes the result unwanted).
    private readonly HashSet<int> _making = [];
    private readonly System.Collections.Concurrent.ConcurrentQueue<(int Generation, bool Bold, FontRaster? Raster, int Key, int[]? Glyphs)> _made = new();
    private int _generation;
    private long _sweepAt = -1;

    // Sizes asked for but not made yet: the frame of the last ask and how many frames in a row asked.
    private readonly Dictionary<int, (long Frame, int Streak)> _asked = [];
    private long _frame;
    private readonly GameLog _log;

    public FontShelf(GameLog log)
    {
        _log = log;
        _regular = FontFace.Embedded("DejaVuSans.ttf");
        _bold = FontFace.Embedded("DejaVuSans-Bold.ttf");
        var points = new List<int>();
        for (var c = 32; c <= 126; c++)
            points.Add(c);
        foreach (var rune in Extras.EnumerateRunes())
            points.Add(rune.Value);
        _codepoints = [.. points];
        _drawable = [.. points];
    }

    /// <summary>
    /// From this size up an atlas holds only the characters drawn at that size, once the face has an
    /// atlas of all of them to stand in while a character new to the size is added. Every glyph of a
    /// large size takes as much atlas as a dozen small ones, and large text is a title or a number.
    /// </summary>
    public const int FewGlyphsFrom = 48;

    // Always in a large size's atlas: a number at that size changes digits as it counts.
    internal const string AlwaysHeld = " 0123456789";

    /// <summary>Frames in a row a size must be asked for before it gets its own atlas.</summary>
    public const int SteadyFrames = 8;

    public int Loaded => _fonts.Count;

    // The atlases of the first frame's text, rasterised on workers while the window opens.
    private Task<(int Key, bool Bold, FontRaster? Raster, int[]? Glyphs)[]>? _preparing;

    /// <summary>
    /// Starts rasterising, on workers, an atlas for every size of text the first frame will draw (the
    /// text of <paramref name="list"/> that can be seen, drawn <paramref name="scale"/> pixels to a layout unit), so
    /// that no frame of the first screen waits for one or draws one scaled from another. Each size
    /// holds what <see cref="Get"/> would give it.
    /// </summary>
    public void PrepareFirst(RenderList list, float scale)
    {
        var wanted = new Dictionary<int, HashSet<int>>();
        var full = new bool[2];
        // Only what the first frame shows: a panel waiting off the stage has its sizes made with the others, later.
        var seen = new DrawCuller();
        var items = list.Items;
        seen.Plan(items, HostStartUp.LayoutWidth, HostStartUp.LayoutHeight, 1f / scale);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var d = ref items[i];
            if (d.Kind != DrawKind.Text || string.IsNullOrEmpty(d.Text) || d.Color.A <= 0f || seen.Skips(i))
                continue;
            var pixels = Painter.TextPixels(d.FontSize, scale);
            if (pixels < 2)
                continue;
            pixels = Math.Clamp(pixels, SmallestSize, LargestSize);
            var key = (pixels * 2) + (d.Bold ? 1 : 0);
            full[key & 1] |= pixels < FewGlyphsFrom;
            if (!wanted.TryGetValue(key, out var glyphs))
                wanted[key] = glyphs = [.. AlwaysHeld];
            foreach (var c in d.Text)
            {
                if (_drawable.Contains(c))
                    glyphs.Add(c);
            }
        }
        // Sizes near each other share one atlas, as Get would share them: the larger of two is made.
        var keys = new List<int>(wanted.Keys);
        keys.Sort((a, b) => b.CompareTo(a));
        foreach (var key in keys)
        {
            if (!wanted.TryGetValue(key, out var glyphs))
                continue;
            var pixels = key >> 1;
            foreach (var smaller in keys)
            {
                var p = smaller >> 1;
                if (smaller != key && (smaller & 1) == (key & 1) && p < pixels && pixels - p <= Math.Max(1f, p * ShareFraction) && wanted.Remove(smaller, out var merged))
                    glyphs.UnionWith(merged);
            }
        }
        var jobs = new List<(int Key, int[]? Glyphs)>();
        foreach (var (key, glyphs) in wanted)
        {
            // A large size holds few glyphs only where a full atlas of its face is made beside it to stand in.
            if ((key >> 1) >= FewGlyphsFrom && full[key & 1])
            {
                var few = glyphs.ToArray();
                Array.Sort(few);
                jobs.Add((key, few));
            }
            else
                jobs.Add((key, null));
        }
        foreach (var (key, _) in jobs)
            _making.Add(key);
        _preparing = Task.Run(() =>
        {
            var made = new (int Key, bool Bold, FontRaster? Raster, int[]? Glyphs)[jobs.Count];
            Parallel.For(0, jobs.Count, i =>
            {
                var (key, glyphs) = jobs[i];
                var bold = (key & 1) == 1;
                made[i] = (key, bold, FontRaster.Make(key, bold ? _bold : _regular, glyphs ?? _codepoints, key >> 1), glyphs);
            });
            return made;
        });
    }

    /// <summary>
    /// Starts rasterising, on a worker, the sizes of every text in <paramref name="texts"/> that the
    /// shelf has no atlas near, each to become a texture one a frame in the frames after the first:
    /// the screens shown later (the end panel, the gallery) then find theirs made.
    /// </summary>
    public void PrepareLater(IEnumerable<UiText> texts, float scale)
    {
        var sizes = new SortedSet<int>(Comparer<int>.Create((a, b) => b.CompareTo(a)));
        _laterText.Clear();
        foreach (var t in texts)
        {
            var pixels = Painter.TextPixels(t.FontSize, scale);
            if (pixels < 2)
                continue;
            var key = (Math.Clamp(pixels, SmallestSize, LargestSize) * 2) + (t.Bold ? 1 : 0);
            sizes.Add(key);
            _laterText[key] = _laterText.TryGetValue(key, out var before) ? before + t.Text : t.Text;
        }
        _later = [.. sizes];
    }

    // The text each later size has when the scene is built (what a hidden panel will first show).
    private readonly Dictionary<int, string> _laterText = [];

    private List<int>? _later;

    // After the first frame's atlases: the later screens' sizes that none of them is near. Large ones
    // start with the digits alone, and take the characters of their text the first time it is drawn.
    private void StartLater()
    {
        var later = _later!;
        _later = null;
        foreach (var key in later)
        {
            var pixels = key >> 1;
            var bold = (key & 1) == 1;
            if (_making.Contains(key) || MakingNear(pixels, bold) || NearMade(pixels, bold))
                continue;
            var few = pixels >= FewGlyphsFrom && HasFullAtlas(bold);
            if (few)
                Want(key, _laterText.GetValueOrDefault(key, ""));
            _making.Add(key);
            StartMaking(key, pixels, bold, few ? GlyphsWanted(key) : null);
        }
    }

    private bool NearMade(int pixels, bool bold)
    {
        foreach (var key in _fonts.Keys)
        {
            if ((key & 1) == (bold ? 1 : 0) && Math.Abs((key >> 1) - pixels) <= Math.Max(1f, pixels * ShareFraction))
                return true;
        }
        return false;
    }

    // On the first frame: the prepared atlases become textures, all of them, before any text is drawn.
    private void TakePrepared()
    {
        var made = _preparing!.GetAwaiter().GetResult();
        _preparing = null;
        foreach (var (key, bold, raster, glyphs) in made)
        {
            _making.Remove(key);
            if (raster is null)
                continue;
            _fonts[key] = Finish(raster, bold);
            _lastUsed[key] = _frame;
            if (glyphs is not null)
            {
                _holds[key] = [.. glyphs];
                _wanted[key] = [.. glyphs];
            }
        }
    }

    /// <summary>Counts frames, for telling a size that stays from one that passes; takes in atlases made off the frame.</summary>
    public void NextFrame()
    {
        _frame++;
        if (_preparing is not null)
            TakePrepared();
        else if (_later is not null)
            StartLater();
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

    /// <summary>
    /// The face at <paramref name="pixels"/> (clamped to what the shelf holds) for drawing
    /// <paramref name="text"/>: an atlas that has every one of its characters.
    /// </summary>
    public Font Get(int pixels, bool bold, ReadOnlySpan<char> text)
    {
        pixels = Math.Clamp(pixels, SmallestSize, LargestSize);
        var key = (pixels * 2) + (bold ? 1 : 0);
        var few = pixels >= FewGlyphsFrom && HasFullAtlas(bold);
        if (few)
            Want(key, text);
        if (_fonts.TryGetValue(key, out var font))
        {
            if (Holds(key, text))
            {
                _lastUsed[key] = _frame;
                return font;
            }
            // A character new to this size: an atlas with it too is made off the frame, and until it
            // comes an atlas that has them all stands in.
            if (!Settling && _making.Add(key))
                StartMaking(key, pixels, bold, GlyphsWanted(key));
            var cover = Nearest(pixels, bold, text, out var coverKey);
            if (cover is { } other)
            {
                _lastUsed[coverKey] = _frame;
                return other;
            }
            _lastUsed[key] = _frame;
            return font;
        }
        var near = Nearest(pixels, bold, text, out var nearKey);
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
            // A size that stays is rasterised on a worker, off the frame; the stand-in serves until
            // then. One being made near it will be shared instead: two sizes asked for together (a
            // label and its neighbour one pixel larger) make one atlas, not two.
            if (!Settling && streak >= SteadyFrames && !MakingNear(pixels, bold) && _making.Add(key))
                StartMaking(key, pixels, bold, few ? GlyphsWanted(key) : null);
            return stand;
        }
        // Nothing made yet to stand in: this one is made now, on this frame, with every glyph, so that
        // it can stand in for any text later.
        _asked.Remove(key);
        font = Finish(FontRaster.Make(key, bold ? _bold : _regular, _codepoints, pixels), bold);
        _fonts[key] = font;
        _lastUsed[key] = _frame;
        return font;
    }

    private bool HasFullAtlas(bool bold)
    {
        foreach (var key in _fonts.Keys)
        {
            if ((key & 1) == (bold ? 1 : 0) && !_holds.ContainsKey(key))
                return true;
        }
        return false;
    }

    // Whether the atlas made for key has every character of text (an atlas of the whole set has all).
    private bool Holds(int key, ReadOnlySpan<char> text)
    {
        if (!_holds.TryGetValue(key, out var held))
            return true;
        foreach (var c in text)
        {
            if (c != '\n' && !held.Contains(c) && _drawable.Contains(c))
                return false;
        }
        return true;
    }

    private void Want(int key, ReadOnlySpan<char> text)
    {
        if (!_wanted.TryGetValue(key, out var wanted))
        {
            wanted = [];
            foreach (var c in AlwaysHeld)
                wanted.Add(c);
            _wanted[key] = wanted;
        }
        foreach (var c in text)
        {
            if (_drawable.Contains(c))
                wanted.Add(c);
        }
    }

    private int[] GlyphsWanted(int key)
    {
        var glyphs = _wanted[key].ToArray();
        Array.Sort(glyphs);
        return glyphs;
    }

    private bool MakingNear(int pixels, bool bold)
    {
        foreach (var key in _making)
        {
            if ((key & 1) == (bold ? 1 : 0) && Math.Abs((key >> 1) - pixels) <= Math.Max(1f, pixels * ShareFraction))
                return true;
        }
        return false;
    }

    // glyphs: the characters the atlas holds, or null for every one the shelf draws.
    private void StartMaking(int key, int pixels, bool bold, int[]? glyphs)
    {
        var face = bold ? _bold : _regular;
        var generation = _generation;
        var codepoints = glyphs ?? _codepoints;
        _ = Task.Run(() => _made.Enqueue((generation, bold, FontRaster.Make(key, face, codepoints, pixels), key, glyphs)));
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
        // An atlas with more characters replaces the size's old one; any other second atlas of a size is not wanted.
        var replaces = made.Glyphs is not null && _holds.ContainsKey(made.Key);
        if (made.Generation != _generation || (_fonts.ContainsKey(made.Key) && !replaces) || made.Raster is null)
        {
            made.Raster?.Free();
            return;
        }
        if (replaces)
            Unload(_fonts[made.Key]);
        _fonts[made.Key] = Finish(made.Raster, made.Bold);
        if (made.Glyphs is { } glyphs)
            _holds[made.Key] = [.. glyphs];
        else
            _holds.Remove(made.Key);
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
        _log.Detail(FormattableString.Invariant($"text: {(bold ? "bold" : "regular")} face at {raster.Size} px, {raster.Glyphs} glyphs, atlas {font.Texture.Width}x{font.Texture.Height}, at frame {_frame}"));
        return font;
    }

    // The atlas of the face nearest in size that has every character of text.
    private Font? Nearest(int pixels, bool bold, ReadOnlySpan<char> text, out int nearKey)
    {
        Font? best = null;
        var distance = int.MaxValue;
        nearKey = -1;
        foreach (var (key, font) in _fonts)
        {
            if ((key & 1) != (bold ? 1 : 0) || !Holds(key, text))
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
            Unload(_fonts[key]);
            _fonts.Remove(key);
            _lastUsed.Remove(key);
            _holds.Remove(key);
            _wanted.Remove(key);
        }
    }

    private static void Unload(Font font)
    {
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            Raylib.UnloadFont(font);
    }

    public void Dispose()
    {
        foreach (var font in _fonts.Values)
            Unload(font);
        _fonts.Clear();
        while (_made.TryDequeue(out var made))
            made.Raster?.Free();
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
