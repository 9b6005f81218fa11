using Raylib_cs;

namespace Turnabout.Desktop;

/// <summary>
/// One face rasterised at one size on the CPU: its glyphs' metrics and the atlas picture, not yet a
/// texture. Making it is the slow part of a new text size and touches no graphics state, so it runs
/// on a worker; only the upload waits for the frame.
/// </summary>
internal sealed unsafe class FontRaster
{
    // Pixels of space round every glyph in the atlas, so that scaled drawing never bleeds a neighbour in.
    internal const int Padding = 2;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private readonly int _count;

    private FontRaster(int key, int size, int count, int missing, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        Key = key;
        Size = size;
        _count = count;
        Missing = missing;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    /// <summary>The shelf's key for the size asked for (the size made may be one off, see <see cref="Make"/>).</summary>
    public int Key { get; }

    public int Size { get; }

    /// <summary>How many characters the atlas holds.</summary>
    public int Glyphs => _count;

    /// <summary>Glyphs the atlas packer dropped; each would draw as a dot.</summary>
    public int Missing { get; }

    /// <summary>
    /// Rasterises <paramref name="face"/> at <paramref name="pixels"/>. The packer can drop a glyph at
    /// some sizes; a neighbouring size packs differently, so one up and one down are tried before
    /// settling. Null if the face could not be read at all.
    /// </summary>
    public static FontRaster? Make(int key, FontFace face, int[] codepoints, int pixels)
    {
        FontRaster? last = null;
        foreach (var size in (ReadOnlySpan<int>)[pixels, pixels + 1, pixels - 1])
        {
            last?.Free();
            last = MakeAt(key, face, codepoints, size);
            if (last is null || last.Missing == 0)
                return last;
        }
        return last;
    }

    private static FontRaster? MakeAt(int key, FontFace face, int[] codepoints, int size)
    {
        GlyphInfo* glyphs;
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(face.Data, face.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null)
            return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        // The glyphs' own pictures are in the atlas now; the text is drawn from the atlas alone, so
        // these CPU copies are dropped rather than kept for the life of the size.
        var missing = 0;
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
            if (glyphs[i].Value != ' ' && (recs == null || recs[i].Width <= 0f))
                missing++;
        }
        return new FontRaster(key, size, codepoints.Length, missing, glyphs, recs, AlphaOnly(atlas));
    }

    // The atlas comes as grey and alpha, the grey white throughout: its alpha alone is kept, half the
    // bytes, and made two channels again at the upload only where one channel cannot be drawn.
    private static Image AlphaOnly(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Data == null)
            return atlas;
        var count = atlas.Width * atlas.Height;
        var alpha = (byte*)Raylib.MemAlloc((uint)count);
        var from = (byte*)atlas.Data;
        for (var i = 0; i < count; i++)
            alpha[i] = from[(i * 2) + 1];
        Raylib.UnloadImage(atlas);
        atlas.Data = alpha;
        atlas.Format = PixelFormat.UncompressedGrayscale;
        atlas.Mipmaps = 1;
        return atlas;
    }

    private static Image GreyAndAlpha(Image alphaOnly)
    {
        var count = alphaOnly.Width * alphaOnly.Height;
        var both = (byte*)Raylib.MemAlloc((uint)(count * 2));
        var from = (byte*)alphaOnly.Data;
        for (var i = 0; i < count; i++)
        {
            both[i * 2] = 255;
            both[(i * 2) + 1] = from[i];
        }
        Raylib.UnloadImage(alphaOnly);
        alphaOnly.Data = both;
        alphaOnly.Format = PixelFormat.UncompressedGrayAlpha;
        return alphaOnly;
    }

    /// <summary>On the window's thread: the atlas becomes a texture, and its CPU copy is freed.</summary>
    public Font Upload()
    {
        var oneChannel = _atlas.Format == PixelFormat.UncompressedGrayscale && AlphaOnlyTextures.Available;
        if (_atlas.Format == PixelFormat.UncompressedGrayscale && !oneChannel)
            _atlas = GreyAndAlpha(_atlas);
        var texture = Raylib.LoadTextureFromImage(_atlas);
        if (oneChannel)
            AlphaOnlyTextures.AlphaFromRed(texture);
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        // The font owns them now; UnloadFont frees them.
        _recs = null;
        _glyphs = null;
        return font;
    }

    /// <summary>Frees what was made without using it (the size is no longer wanted).</summary>
    public void Free()
    {
        if (_glyphs != null)
            Raylib.UnloadFontData(_glyphs, _count);
        if (_recs != null)
            Raylib.MemFree(_recs);
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
    }
}
