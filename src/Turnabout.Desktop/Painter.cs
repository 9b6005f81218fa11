using System.Numerics;
using Raylib_cs;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// Draws a frame's <see cref="RenderList"/> straight onto the window's back buffer, mapping layout
/// units (y up) to window pixels through the letterbox, so the window's multisampling smooths every
/// edge. Shapes are cut into triangles here; pictures become textures the first time they are drawn.
/// </summary>
internal sealed unsafe class Painter : IDisposable
{
    internal const int RlTriangles = 0x0004;

    private readonly Outline _outline = new();
    private readonly DrawCuller _culler = new();
    private readonly FontShelf _fonts;
    private readonly List<PixelPicture> _textured = [];
    private readonly Queue<PixelPicture> _toPrepare = new();
    private readonly Rectangle[] _clips = new Rectangle[16];
    private byte[] _utf8 = new byte[256];
    private int _clipDepth;
    private Rectangle _stage;

    // This frame's mapping.
    private float _scale = 1f;
    private Vector2 _origin;
    private float _uiWidth = 1080f;
    private float _uiHeight = 1920f;

    // The item being drawn, whose colour the veils folded over it change.
    private int _index;

    // Whether the renderer blends what it draws with what is under it (see Blending).
    private bool _blending = true;

    // Whether shapes' own shader is on (see Flat).
    private bool _flat;

    public Painter(FontShelf fonts) => _fonts = fonts;

    public void Begin(Letterbox box, float uiWidth, float uiHeight, Vector2 shakePixels)
    {
        _scale = box.Scale;
        _origin = box.Offset + shakePixels;
        _uiWidth = uiWidth;
        _uiHeight = uiHeight;
        _clipDepth = 0;
        // Nothing spills onto the bars: whatever lies outside the portrait stage (a panel slid away) is cut off.
        var stageSize = new Vector2(uiWidth, uiHeight) * box.Scale;
        _stage = new Rectangle(box.Offset.X, box.Offset.Y, stageSize.X, stageSize.Y);
        Rlgl.DisableBackfaceCulling();
    }

    public void Draw(RenderList list)
    {
        Scissor(_stage);
        var items = list.Items;
        _culler.Plan(items, _uiWidth, _uiHeight, 1f / _scale);
        for (var i = 0; i < items.Length; i++)
        {
            if (_culler.Skips(i))
                continue;
            _index = i;
            ref readonly var d = ref items[i];
            switch (d.Kind)
            {
                case DrawKind.Shape when i == _culler.StageCover:
                    // An opaque box over the whole stage hides everything before it: clearing to its
                    // colour costs next to nothing, where the software renderer fills a quad that size
                    // at every multisample.
                    ColourClear.To(ToColor(Seen(d.Color)));
                    break;
                case DrawKind.Shape:
                    Shape(in d, d.Picture as ShapePicture, null);
                    break;
                case DrawKind.Pixels when d.Picture is PixelPicture pixels:
                    Shape(in d, null, TextureOf(pixels));
                    break;
                case DrawKind.Text:
                    Text(in d);
                    break;
                case DrawKind.ClipBegin:
                    PushClip(in d);
                    break;
                case DrawKind.ClipEnd:
                    PopClip();
                    break;
            }
        }
        while (_clipDepth > 0)
            PopClip();
        Blending(true);
        Flat(false);
        Raylib.EndScissorMode();
    }

    // An opaque shape needs no blending: the window's multisampling smooths its edges by coverage, and
    // the software renderer writes an unblended pixel without reading the one under it. Texts, pictures
    // and see-through shapes blend. The change ends the batch, so it is made only where the kind turns.
    private void Blending(bool on)
    {
        if (on == _blending)
            return;
        Rlgl.DrawRenderBatchActive();
        if (on)
            Rlgl.EnableColorBlend();
        else
            Rlgl.DisableColorBlend();
        _blending = on;
    }

    // Untextured shapes are coloured by their vertices alone; texts and pictures need the window
    // library's shader, which reads their texture. The change ends the batch, as blending's does.
    private void Flat(bool on)
    {
        on &= FlatShader.Ready;
        if (on == _flat)
            return;
        if (on)
            Rlgl.SetShader(FlatShader.Id, FlatShader.Locations);
        else
            Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        _flat = on;
    }

    /// <summary>A layout point (y up) in window pixels.</summary>
    public Vector2 ToScreen(Vector2 layout) => _origin + new Vector2(layout.X * _scale, (_uiHeight - layout.Y) * _scale);

    public void Dispose()
    {
        foreach (var p in _textured)
        {
            if (p.DeviceHandle is Texture2D t)
                Raylib.UnloadTexture(t);
            p.DeviceHandle = null;
        }
        _textured.Clear();
        FlatShader.Unload();
    }

    // An item's colour with the veils over it folded in.
    private Rgba Seen(Rgba c) => _culler.Colour(_index, c);

    private static Color ToColor(Rgba c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    private void Shape(in DrawItem d, ShapePicture? shape, Texture2D? texture)
    {
        var half = new Vector2(MathF.Abs(d.Size.X), MathF.Abs(d.Size.Y)) * 0.5f;
        if (half.X * _scale < 0.05f || half.Y * _scale < 0.05f || d.Color.A <= 0f)
            return;
        _outline.Build(shape, half, d.Fill, d.FillAmount, d.FillClockwise, d.FillOrigin, _scale);
        var tris = _outline.Triangles;
        if (tris.Length == 0)
            return;

        var mirror = new Vector2(d.Size.X < 0f ? -1f : 1f, d.Size.Y < 0f ? -1f : 1f);
        var (sin, cos) = MathF.SinCos(d.Rotation * Angles.DegToRad);
        var centre = ToScreen(d.Centre);
        var colour = ToColor(Seen(d.Color));

        Blending(texture is not null || colour.A < 255);
        Flat(texture is null);
        Rlgl.CheckRenderBatchLimit(tris.Length);
        if (texture is not null)
        {
            // Starting a batch in another mode resets its texture to the blank one, so a picture's
            // texture is set after the batch has begun, on a batch of its own.
            Rlgl.DrawRenderBatchActive();
            Rlgl.Begin(RlTriangles);
            Rlgl.SetTexture(texture.Value.Id);
        }
        else
        {
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(RlTriangles);
        }
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        for (var i = 0; i < tris.Length; i++)
        {
            var v = tris[i];
            var m = v * mirror;
            var r = new Vector2((m.X * cos) - (m.Y * sin), (m.X * sin) + (m.Y * cos));
            if (texture is not null)
                Rlgl.TexCoord2f((v.X / (2f * half.X)) + 0.5f, 0.5f - (v.Y / (2f * half.Y)));
            Rlgl.Vertex2f(centre.X + (r.X * _scale), centre.Y - (r.Y * _scale));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        if (d.Look == ButtonLook.Focus)
            FocusRing(in d, centre, half);
    }

    // Keyboard focus needs to be seen from across the room: a frame in the button's own colour just
    // outside it, with a gap of whatever lies under it, following the button's own corners.
    private void FocusRing(in DrawItem d, Vector2 centre, Vector2 half)
    {
        var pad = 14f * _scale;
        var w = (half.X * 2f * _scale) + (pad * 2f);
        var h = (half.Y * 2f * _scale) + (pad * 2f);
        var rect = new Rectangle(centre.X - (w / 2f), centre.Y - (h / 2f), w, h);
        var shorter = MathF.Min(half.X, half.Y) * 2f * _scale;
        var radius = (d.Picture as ShapePicture)?.Kind switch
        {
            ShapeKind.RoundedBox => (((ShapePicture)d.Picture!).Corner * shorter) + pad,
            ShapeKind.Disc or ShapeKind.Ring => (shorter / 2f) + pad,
            _ => pad,
        };
        var roundness = Math.Clamp(2f * radius / (shorter + (2f * pad)), 0f, 1f);
        Blending(true);
        var thick = MathF.Max(2f, 6f * _scale);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 16, thick, ToColor(Seen(d.Color.WithAlpha(1f))));

        // A hairline of the opposite lightness round it, for a button that is the colour of the ground under it.
        var light = (0.2126f * d.Color.R) + (0.7152f * d.Color.G) + (0.0722f * d.Color.B) > 0.5f;
        var edge = thick + MathF.Max(1f, 2f * _scale);
        var outer = new Rectangle(rect.X - edge, rect.Y - edge, rect.Width + (2f * edge), rect.Height + (2f * edge));
        var outerRoundness = Math.Clamp(2f * (radius + edge) / (shorter + (2f * (pad + edge))), 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(outer, outerRoundness, 16, MathF.Max(1f, 2f * _scale), ToColor(Seen(light ? new Rgba(16f / 255f, 20f / 255f, 24f / 255f, 230f / 255f) : new Rgba(1f, 1f, 1f, 230f / 255f))));
    }

    /// <summary>Pictures still waiting to become textures.</summary>
    public int Waiting => _toPrepare.Count;

    /// <summary>Pictures a screen will show, to become textures one a frame before it is shown (<see cref="PrepareNext"/>).</summary>
    public void PrepareLater(IEnumerable<PixelPicture> pictures)
    {
        foreach (var p in pictures)
            _toPrepare.Enqueue(p);
    }

    /// <summary>
    /// Makes the next waiting picture a texture, outside any drawing. The gallery shows every world at
    /// once: made on its first frame, they would stall that frame for all of them.
    /// </summary>
    /// <returns>Whether a picture was made this time.</returns>
    public bool PrepareNext()
    {
        while (_toPrepare.TryPeek(out var p))
        {
            // Still being painted on a worker: waited for here, it would stall the frame; next frame, then.
            if (!p.Painted)
                return false;
            _toPrepare.Dequeue();
            if (p.DeviceHandle is null && p.Rgba.Length > 0)
            {
                TextureOf(p);
                return true;
            }
        }
        return false;
    }

    private Texture2D TextureOf(PixelPicture p)
    {
        if (p.DeviceHandle is Texture2D made)
            return made;
        Texture2D texture;
        fixed (byte* data = p.Rgba)
        {
            var image = new Image
            {
                Data = data,
                Width = p.Width,
                Height = p.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // A picture painted for this window's size is drawn at nearly its own size and needs no
            // smaller copies; one painted far larger than it is shown (a window made smaller since)
            // would sparkle without them. They are made here rather than by the driver, whose first
            // mipmap pass cost the software renderer some 60 ms of the first frame.
            var mipmaps = p.Width > WorldPictures.LargestShown * _scale * 1.5f;
            if (mipmaps)
            {
                var chain = Raylib.ImageCopy(image);
                Raylib.ImageMipmaps(&chain);
                texture = Raylib.LoadTextureFromImage(chain);
                Raylib.UnloadImage(chain);
            }
            else
                texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        }
        p.DeviceHandle = texture;
        // The texture is the picture from now on; its pixels need not stay in memory beside it.
        p.ReleasePixels();
        _textured.Add(p);
        return texture;
    }

    private void Text(in DrawItem d)
    {
        var text = d.Text;
        if (string.IsNullOrEmpty(text) || d.Color.A <= 0f)
            return;
        var pixels = TextPixels(d.FontSize, _scale);
        if (pixels < 2)
            return;
        var font = _fonts.Get(pixels, d.Bold, text);
        float size = pixels;
        var colour = ToColor(Seen(ButtonStyle.Tint(d.Color, d.Look)));
        Blending(true);
        Flat(false);

        var lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n')
                lines++;
        }
        var lineHeight = lines > 1 ? MathF.Round(size * 1.15f) : size;
        var centre = ToScreen(d.Centre);
        var boxWidth = MathF.Abs(d.Size.X) * _scale;
        var top = centre.Y - (((lineHeight * (lines - 1)) + size) / 2f);
        var turned = MathF.Abs(d.Rotation) > 0.01f;

        var start = 0;
        for (var line = 0; line < lines; line++)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
                end = text.Length;
            var part = text.AsSpan(start, end - start);
            start = end + 1;
            if (part.IsEmpty)
                continue;
            FontShelf.Encode(part, ref _utf8);
            fixed (byte* p = _utf8)
            {
                var width = Raylib.MeasureTextEx(font, (sbyte*)p, size, 0f).X;
                var x = d.Align switch
                {
                    TextAlign.Left => centre.X - (boxWidth / 2f),
                    TextAlign.Right => centre.X + (boxWidth / 2f) - width,
                    _ => centre.X - (width / 2f),
                };
                var y = top + (line * lineHeight);
                if (turned)
                {
                    var origin = new Vector2(centre.X - x, centre.Y - y);
                    Raylib.DrawTextPro(font, (sbyte*)p, centre, origin, -d.Rotation, size, 0f, colour);
                }
                else
                {
                    // Whole pixels: glyphs drawn at their own size and on the grid stay sharp.
                    Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(x), MathF.Round(y)), size, 0f, colour);
                }
            }
        }
    }

    /// <summary>The pixel size text of <paramref name="fontSize"/> layout units is drawn at, <paramref name="scale"/> pixels to a unit.</summary>
    public static int TextPixels(float fontSize, float scale) => (int)MathF.Round(fontSize * scale);

    private void PushClip(in DrawItem d)
    {
        var a = ToScreen(d.Centre - (d.Size * 0.5f));
        var b = ToScreen(d.Centre + (d.Size * 0.5f));
        var rect = new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        rect = Intersect(rect, _clipDepth > 0 ? _clips[Math.Min(_clipDepth, _clips.Length) - 1] : _stage);
        if (_clipDepth < _clips.Length)
            _clips[_clipDepth] = rect;
        _clipDepth++;
        Scissor(rect);
    }

    private void PopClip()
    {
        if (_clipDepth == 0)
            return;
        _clipDepth--;
        if (_clipDepth == 0)
            Scissor(_stage);
        else
            Scissor(_clips[Math.Min(_clipDepth, _clips.Length) - 1]);
    }

    private static void Scissor(Rectangle r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.Width, b.X + b.Width);
        var y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
