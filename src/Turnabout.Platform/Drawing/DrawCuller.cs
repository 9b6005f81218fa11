using System.Numerics;

namespace Turnabout.Platform;

/// <summary>
/// Works out, before a frame is drawn, what in it no one can see, so the renderer is never asked to
/// fill those pixels: everything before the last opaque box over the whole stage (a screen drawn over
/// the game), anything wholly off the stage (shots on their way in, a panel slid away), and anything
/// wholly inside an opaque box drawn after it (the track under the end panel). A dimming veil over the
/// whole stage is folded into the colours of what lies under it instead of being drawn: blending is
/// linear, so darkening each thing under the veil by the veil's share and adding the veil's own colour
/// gives the same pixels as laying the veil on top, for a full-stage quad fewer. A software renderer
/// pays for every covered pixel at every multisample, and these are the frame's largest areas.
/// </summary>
/// <remarks>
/// Only what is certain is cut: boxes count as covers only unturned, whole, fully opaque and outside
/// any clip; a rounded box covers only the largest rectangle inside its corners; every bound is
/// widened by a margin for smoothed edges, text that runs past its box and a focus frame. A veil over a
/// picture is folded only when it is black, since a picture's tint can darken it but not add colour;
/// otherwise it is drawn as it is.
/// </remarks>
public sealed class DrawCuller
{
    // How far text may run past its box, as a share of its size per character, and a focus frame's
    // reach beyond a button, in layout units: generous, since a wrong cut shows and a missed one only costs.
    internal const float TextWidthPerChar = 0.8f;
    internal const float FocusReach = 40f;

    // In window pixels: how far a smoothed edge spills, and how far the screen's shake moves the stage.
    internal const float EdgePixels = 2f;
    internal const float ShakePixels = 16f;

    private bool[] _skip = new bool[256];
    private ColourFold[] _fold = new ColourFold[256];
    private Cover[] _covers = new Cover[32];
    private int _coverCount;

    /// <summary>
    /// The index of the last opaque box over the whole stage, from which drawing starts, or -1: the
    /// renderer clears to its colour rather than filling it.
    /// </summary>
    public int StageCover { get; private set; } = -1;

    /// <summary>How many items the last plan left out.</summary>
    public int Skipped { get; private set; }

    /// <summary>Whether item <paramref name="index"/> of the planned list is left undrawn.</summary>
    public bool Skips(int index) => _skip[index];

    /// <summary>The colour item <paramref name="index"/> is drawn in, with the veils folded over it applied.</summary>
    public Rgba Colour(int index, Rgba colour) => _fold[index].Apply(colour);

    /// <summary>
    /// Plans <paramref name="items"/> on a stage of <paramref name="width"/> by <paramref name="height"/>
    /// layout units (y up), one window pixel being <paramref name="pixel"/> layout units.
    /// </summary>
    public void Plan(ReadOnlySpan<DrawItem> items, float width, float height, float pixel)
    {
        if (_skip.Length < items.Length)
        {
            var size = Math.Max(items.Length, _skip.Length * 2);
            _skip = new bool[size];
            _fold = new ColourFold[size];
        }
        _coverCount = 0;
        Skipped = 0;
        // A smoothed edge reaches a pixel or two past a shape; a shaken stage moves everything on it.
        var edge = EdgePixels * pixel;
        var offStage = (EdgePixels + ShakePixels) * pixel;
        var stage = new Vector2(width, height);

        // Everything before the last cover over the whole stage is hidden by it.
        var start = -1;
        var depth = 0;
        for (var i = 0; i < items.Length; i++)
        {
            depth += Depth(items[i].Kind);
            if (depth == 0 && CoversStage(in items[i], stage, pixel))
                start = i;
        }

        // Backwards: an item is hidden by an opaque box drawn after it, and darkened by the veils after it.
        var fold = ColourFold.None;
        depth = 0;
        for (var i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var d = ref items[i];
            depth -= Depth(d.Kind);
            _fold[i] = fold;
            if (i < start)
            {
                _skip[i] = true;
                continue;
            }
            _skip[i] = d.Kind is DrawKind.Shape or DrawKind.Pixels or DrawKind.Text
                && (OffStage(in d, stage, offStage) || Hidden(in d, edge));
            if (_skip[i] || depth != 0)
                continue;
            // Folding needs everything under the veil drawn here, from an opaque cover up.
            if (start >= 0 && i > start && IsVeil(in d, stage, pixel) && Foldable(items, start, i, d.Color, stage, offStage, edge))
            {
                _skip[i] = true;
                fold = fold.Under(d.Color);
                continue;
            }
            if (IsCover(in d))
                AddCover(in d, edge);
        }
        StageCover = start;
        for (var i = 0; i < items.Length; i++)
        {
            if (_skip[i])
                Skipped++;
        }
    }

    private static int Depth(DrawKind kind) => kind switch
    {
        DrawKind.ClipBegin => 1,
        DrawKind.ClipEnd => -1,
        _ => 0,
    };

    // A veil that is not black can be folded only where no picture it lies over is drawn. Pictures
    // under it that the covers after it hide, or that are off the stage, do not count.
    private bool Foldable(ReadOnlySpan<DrawItem> items, int start, int veil, Rgba colour, Vector2 stage, float offStage, float edge)
    {
        if (colour.R <= 0f && colour.G <= 0f && colour.B <= 0f)
            return true;
        for (var i = start; i < veil; i++)
        {
            if (items[i].Kind == DrawKind.Pixels && !OffStage(in items[i], stage, offStage) && !Hidden(in items[i], edge))
                return false;
        }
        return true;
    }

    private static bool Plain(in DrawItem d) =>
        d.Kind == DrawKind.Shape && d.Picture is ShapePicture { Kind: ShapeKind.Box } && d.Rotation == 0f
        && (d.Fill == FillMode.Whole || d.FillAmount >= 1f);

    // Reaches every edge of the stage, to within half a pixel, as the renderer's clear would fill it.
    private static bool OverStage(in DrawItem d, Vector2 stage, float pixel)
    {
        var half = Half(in d);
        var slack = 0.5f * pixel;
        return d.Centre.X - half.X <= slack && d.Centre.X + half.X >= stage.X - slack
            && d.Centre.Y - half.Y <= slack && d.Centre.Y + half.Y >= stage.Y - slack;
    }

    private static bool CoversStage(in DrawItem d, Vector2 stage, float pixel) =>
        Plain(in d) && d.Color.A >= 1f && OverStage(in d, stage, pixel);

    private static bool IsVeil(in DrawItem d, Vector2 stage, float pixel) =>
        Plain(in d) && d.Color.A > 0f && d.Color.A < 1f && d.Look == ButtonLook.None && OverStage(in d, stage, pixel);

    private static bool IsCover(in DrawItem d) =>
        d.Kind == DrawKind.Shape && d.Rotation == 0f && d.Color.A >= 1f && d.Look is ButtonLook.None or ButtonLook.Focus
        && (d.Fill == FillMode.Whole || d.FillAmount >= 1f)
        && d.Picture is ShapePicture { Kind: ShapeKind.Box or ShapeKind.RoundedBox };

    private void AddCover(in DrawItem d, float margin)
    {
        var half = Half(in d);
        var shape = (ShapePicture)d.Picture!;
        // The largest rectangle inside a rounded box meets each corner's arc halfway round it.
        var inset = shape.Kind == ShapeKind.RoundedBox
            ? Math.Clamp(shape.Corner, 0f, 0.5f) * 2f * MathF.Min(half.X, half.Y) * (1f - (1f / MathF.Sqrt(2f)))
            : 0f;
        var inner = half - new Vector2(inset + margin);
        if (inner.X <= 0f || inner.Y <= 0f)
            return;
        if (_coverCount == _covers.Length)
            Array.Resize(ref _covers, _covers.Length * 2);
        _covers[_coverCount++] = new Cover(d.Centre - inner, d.Centre + inner);
    }

    private bool Hidden(in DrawItem d, float margin)
    {
        if (_coverCount == 0)
            return false;
        var half = Reach(in d, margin);
        var low = d.Centre - half;
        var high = d.Centre + half;
        for (var c = 0; c < _coverCount; c++)
        {
            ref readonly var cover = ref _covers[c];
            if (low.X >= cover.Low.X && low.Y >= cover.Low.Y && high.X <= cover.High.X && high.Y <= cover.High.Y)
                return true;
        }
        return false;
    }

    private static bool OffStage(in DrawItem d, Vector2 stage, float margin)
    {
        var half = Reach(in d, margin);
        return d.Centre.X + half.X < 0f || d.Centre.Y + half.Y < 0f || d.Centre.X - half.X > stage.X || d.Centre.Y - half.Y > stage.Y;
    }

    private static Vector2 Half(in DrawItem d) => new(MathF.Abs(d.Size.X) * 0.5f, MathF.Abs(d.Size.Y) * 0.5f);

    // How far from its centre an item may mark the screen, whichever way it is turned.
    private static Vector2 Reach(in DrawItem d, float margin)
    {
        var half = Half(in d);
        if (d.Kind == DrawKind.Text && d.Text is { } text)
        {
            var lines = 1;
            var longest = 0;
            var run = 0;
            foreach (var ch in text)
            {
                if (ch == '\n')
                {
                    lines++;
                    run = 0;
                    continue;
                }
                longest = Math.Max(longest, ++run);
            }
            half = Vector2.Max(half, new Vector2(longest * d.FontSize * TextWidthPerChar * 0.5f, (lines + 1) * d.FontSize * 1.15f * 0.5f));
        }
        if (d.Rotation != 0f)
        {
            // Turning a disc or a ring moves nothing past the circle round its longer half: the track
            // under the end panel turns, and its box's corners would reach past the card that hides it.
            var round = d.Kind == DrawKind.Shape && d.Picture is ShapePicture { Kind: ShapeKind.Disc or ShapeKind.Ring };
            half = new Vector2(round ? MathF.Max(half.X, half.Y) : half.Length());
        }
        if (d.Look == ButtonLook.Focus)
            half += new Vector2(FocusReach);
        return half + new Vector2(margin);
    }

    private readonly record struct Cover(Vector2 Low, Vector2 High);

    /// <summary>What the veils over an item do to its colour: each channel kept by a share, plus colour added.</summary>
    private readonly record struct ColourFold(float Keep, float R, float G, float B)
    {
        public static ColourFold None => new(1f, 0f, 0f, 0f);

        // This fold's veils lie over the one given, which lies over the item.
        public ColourFold Under(Rgba veil)
        {
            var a = veil.A;
            return new ColourFold(Keep * (1f - a), (veil.R * a * Keep) + R, (veil.G * a * Keep) + G, (veil.B * a * Keep) + B);
        }

        public Rgba Apply(Rgba c) => Keep >= 1f
            ? c
            : new Rgba((c.R * Keep) + R, (c.G * Keep) + G, (c.B * Keep) + B, c.A);
    }
}
