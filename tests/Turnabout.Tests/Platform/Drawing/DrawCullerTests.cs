/*
 * Tests which draw items DrawCuller leaves out, and that leaving them out does not change the
 * picture. Plan takes the items in drawing order; afterwards Skips tells whether an index is left
 * out and Colour gives the colour to draw it with. Besides dropping what is hidden or off the
 * stage, the plan can fold a see-through veil over the whole stage into the colours beneath it.
 * For folding, Composite works out one point's colour with and without the plan, and the two must
 * agree.
 */
using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Tests.Platform;

public class DrawCullerTests
{
    private const float W = 1080f;
    private const float H = 1920f;
    private const float Pixel = 2f;

    private static readonly ShapePicture Box = ShapePicture.Box("box");
    private static readonly ShapePicture Rounded = ShapePicture.Rounded("rounded", 0.25f);
    private static readonly ShapePicture Disc = ShapePicture.Disc("disc");
    private static readonly ShapePicture Ring = ShapePicture.Ring("ring", 0.8f);
    private static readonly Rgba Ground = Rgba.FromHex(0x204080);
    /// <summary>
    /// The veil is not pure black, so it adds light of its own as well as dimming. That is what
    /// separates it from the black veil in the picture test.
    /// </summary>
    private static readonly Rgba VeilColour = new(0.02f, 0.02f, 0.06f, 0.55f);

    // The colour a picture's texels have where the tests look at one.
    private static readonly Rgba Texel = new(0.8f, 0.6f, 0.4f, 1f);

    private static DrawItem Shape(ShapePicture picture, Rgba colour, float x, float y, float w, float h, float turn = 0f, ButtonLook look = ButtonLook.None) =>
        new() { Kind = DrawKind.Shape, Picture = picture, Color = colour, Centre = new Vector2(x, y), Size = new Vector2(w, h), Rotation = turn, FillAmount = 1f, Look = look };

    private static DrawItem Stage(Rgba colour) => Shape(Box, colour, W / 2f, H / 2f, W, H);

    private static DrawItem Text(string text, float x, float y, float w, float h, float size) =>
        new() { Kind = DrawKind.Text, Text = text, Color = Rgba.White, Centre = new Vector2(x, y), Size = new Vector2(w, h), FontSize = size, FillAmount = 1f };

    /// <summary>
    /// The bytes are only filler, as Composite uses Texel for the picture's colour.
    /// </summary>
    private static DrawItem Picture(float x, float y, float size) =>
        new() { Kind = DrawKind.Pixels, Picture = new PixelPicture("world", 1, 1, new byte[4]), Color = Rgba.White, Centre = new Vector2(x, y), Size = new Vector2(size), FillAmount = 1f };

    private static DrawItem Clip(DrawKind kind) => new() { Kind = kind, Centre = new Vector2(W / 2f, H / 2f), Size = new Vector2(400f, 400f) };

    /// <summary>
    /// Plans with a fresh culler, so nothing carries over between cases, and returns the skipped
    /// indices in rising order.
    /// </summary>
    private static int[] SkippedOf(params DrawItem[] items)
    {
        var culler = new DrawCuller();
        culler.Plan(items, W, H, Pixel);
        return Enumerable.Range(0, items.Length).Where(culler.Skips).ToArray();
    }

    /// <summary>
    /// Each row holds a description, the items in drawing order and the indices to leave out. The
    /// rounded panel used in several rows spans x 70 to 1010 and y 204 to 1524. A disc of 600 at
    /// (540, 960) fits inside it and is skipped; a dot spanning x 60 to 140 crosses its edge and is
    /// kept, and so is one at (85, 225), inside the rectangle but in the cut corner. Clip marks
    /// under a full cover are skipped along with what they enclose.
    /// </summary>
    public static TheoryData<string, DrawItem[], int[]> Cases => new()
    {
        {
            "what lies under a screen drawn over the whole stage",
            [Stage(Ground), Shape(Disc, Rgba.White, 540, 960, 700, 700), Clip(DrawKind.ClipBegin), Shape(Box, Rgba.White, 540, 960, 100, 100), Clip(DrawKind.ClipEnd), Stage(Rgba.Black), Shape(Box, Rgba.White, 540, 960, 100, 100)],
            [0, 1, 2, 3, 4]
        },
        {
            "a shot still off the stage, and one whose edge has come on",
            [Stage(Ground), Shape(Disc, Rgba.White, -200, 960, 40, 40), Shape(Disc, Rgba.White, -15, 960, 40, 40), Shape(Disc, Rgba.White, 540, 2100, 40, 40)],
            [1, 3]
        },
        {
            "a turned box off a corner reaches as far as its diagonal",
            [Stage(Ground), Shape(Box, Rgba.White, -60, -60, 160, 160, turn: 45f)],
            []
        },
        {
            "the track under an opaque panel, beside a dot crossing the panel's edge and one in its rounded corner",
            [Stage(Ground), Shape(Disc, Rgba.White, 540, 960, 600, 600), Shape(Disc, Rgba.White, 100, 960, 80, 80), Shape(Disc, Rgba.White, 85, 225, 20, 20), Shape(Rounded, Rgba.White, 540, 864, 940, 1320)],
            [1]
        },
        {
            "a turned ring stays in its circle under the panel; a turned box, an oval and a ring past the panel do not",
            [Stage(Ground), Shape(Ring, Rgba.White, 540, 960, 728, 728, turn: 42f), Shape(Box, Rgba.White, 540, 960, 700, 700, turn: 45f), Shape(Disc, Rgba.White, 540, 960, 300, 1000, turn: 90f), Shape(Ring, Rgba.White, 540, 960, 960, 960, turn: 42f), Shape(Rounded, Rgba.White, 540, 864, 940, 1320)],
            [1]
        },
        {
            "a panel turned, see-through, inside a clip, or drawn first hides nothing",
            [Stage(Ground), Shape(Disc, Rgba.White, 540, 960, 100, 100), Shape(Box, Rgba.White, 540, 960, 400, 400, turn: 10f), Shape(Box, Rgba.White.WithAlpha(0.9f), 540, 960, 400, 400), Clip(DrawKind.ClipBegin), Shape(Box, Rgba.White, 540, 960, 400, 400), Clip(DrawKind.ClipEnd), Shape(Disc, Rgba.White, 540, 960, 100, 100)],
            []
        },
        {
            "a long line of text in a narrow box runs out past the panel; a short one stays inside it",
            [Stage(Ground), Text("A line far longer than its box", 540, 960, 100, 60, 40), Text("Hi", 540, 700, 100, 60, 40), Shape(Box, Rgba.White, 540, 960, 800, 800)],
            [2]
        },
        {
            "a focused button's frame reaches past the button",
            [Stage(Ground), Shape(Box, Rgba.White, 540, 960, 380, 180, look: ButtonLook.Focus), Shape(Box, Rgba.White, 540, 960, 400, 200)],
            []
        },
    };

    /// <summary>
    /// Off the stage, a disc of 40 at x = -200 ends at -180 and is skipped, while one at -15
    /// reaches 5 and stays. Turning matters for boxes but not for circles: a ring of 728 keeps its
    /// extent of 176 to 904 under the panel, whereas a box of 700 turned by 45 degrees reaches
    /// about 495 from its centre, past the panel's 470. The focused button lies 10 units inside its
    /// cover on each side, and its frame still reaches beyond.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_what_cannot_be_seen_is_left_out(string what, DrawItem[] items, int[] skipped)
    {
        Assert.True(skipped.SequenceEqual(SkippedOf(items)), $"{what}: left out [{string.Join(", ", SkippedOf(items))}], expected [{string.Join(", ", skipped)}]");
    }

    [Fact]
    public void Folding_the_veils_gives_the_pixels_that_drawing_them_gives()
    {
        // Ground, a see-through band, an opaque dot, a veil, a button and its text, a second veil, a toast.
        DrawItem[] items =
        [
            Stage(Ground),
            Shape(Box, new Rgba(1f, 0.2f, 0.1f, 0.4f), 540, 1500, 1080, 200),
            Shape(Disc, new Rgba(0.9f, 0.9f, 0.2f), 300, 1500, 100, 100),
            Shape(Box, VeilColour, W / 2f, H / 2f, W, H),
            Shape(Rounded, new Rgba(0.1f, 0.7f, 0.3f), 540, 600, 600, 200),
            Text("Retry", 540, 600, 600, 200, 80),
            Shape(Box, new Rgba(1f, 1f, 1f, 0.3f), W / 2f, H / 2f, W, H),
            Shape(Box, new Rgba(0.2f, 0.2f, 0.2f, 0.8f), 540, 300, 800, 100),
        ];
        var culler = new DrawCuller();
        culler.Plan(items, W, H, Pixel);
        // Folding can be exact because blending a veil over a mix equals blending it into each
        // part and then mixing. The band's red of 1 under the first veil becomes 0.02 * 0.55 + 1 *
        // 0.45 = 0.461, with its own alpha of 0.4 unchanged.
        Assert.True(culler.Skips(3) && culler.Skips(6), "both veils are folded rather than drawn");
        // The ground at index 0 is the opaque cover at the bottom of the stack.
        Assert.Equal(0, culler.StageCover);

        // In order, the points look at the band, the dot, the button with its text, the toast and
        // twice at bare ground. The button lies between the veils and must take only the second;
        // the toast lies above both and must take neither.
        Vector2[] points = [new(540, 1500), new(300, 1500), new(540, 600), new(540, 300), new(50, 50), new(540, 1000)];
        foreach (var p in points)
        {
            var drawn = Composite(items, p, null);
            var folded = Composite(items, p, culler);
            Assert.True(Near(drawn, folded), $"at {p}: drawn {drawn}, folded {folded}");
        }
    }

    [Fact]
    public void A_coloured_veil_over_a_picture_is_drawn_and_a_black_one_is_folded_into_its_tint()
    {
        DrawItem[] coloured = [Stage(Ground), Picture(540, 960, 250), Shape(Box, VeilColour, W / 2f, H / 2f, W, H)];
        // A tint only multiplies the picture's texels, so it cannot add the veil's own colour, and
        // the veil must be drawn.
        Assert.Equal([], SkippedOf(coloured));

        DrawItem[] black = [Stage(Ground), Picture(540, 960, 250), Shape(Box, Rgba.Black.WithAlpha(0.5f), W / 2f, H / 2f, W, H)];
        var culler = new DrawCuller();
        culler.Plan(black, W, H, Pixel);
        // Black adds nothing, so the veil at alpha 0.5 is the same as halving the tint: a red
        // texel of 0.8 shows as 0.4 either way.
        Assert.True(culler.Skips(2));
        var p = new Vector2(540, 960);
        Assert.True(Near(Composite(black, p, null), Composite(black, p, culler)));

        // Hidden under the panel, the picture is not drawn and does not stop the fold.
        DrawItem[] hidden = [Stage(Ground), Picture(540, 960, 250), Shape(Box, VeilColour, W / 2f, H / 2f, W, H), Shape(Rounded, Rgba.White, 540, 864, 940, 1320)];
        Assert.Equal([1, 2], SkippedOf(hidden));
    }

    [Fact]
    public void A_veil_with_no_cover_under_it_is_drawn_as_the_host_clears_what_lies_under()
    {
        DrawItem[] items = [Shape(Disc, Rgba.White, 540, 960, 100, 100), Shape(Box, VeilColour, W / 2f, H / 2f, W, H)];
        Assert.Equal([], SkippedOf(items));
        var culler = new DrawCuller();
        culler.Plan(items, W, H, Pixel);
        // -1 means that no item covers the stage, so the veil has nothing solid to be folded into.
        Assert.Equal(-1, culler.StageCover);
    }

    [Fact]
    public void A_longer_list_after_a_short_one_is_planned_whole()
    {
        var culler = new DrawCuller();
        culler.Plan([Stage(Ground)], W, H, Pixel);
        // The discs start at x = -500 and go further left, so all 600 are off the stage and only
        // the ground at index 0 remains. Using the same culler after a list of one checks that
        // what it keeps for each item grows with the list.
        var many = Enumerable.Range(0, 600).Select(i => Shape(Disc, Rgba.White, -500 - i, 960, 10, 10)).Prepend(Stage(Ground)).ToArray();
        culler.Plan(many, W, H, Pixel);
        Assert.Equal(600, culler.Skipped);
        Assert.False(culler.Skips(0));
    }

    // What one point of the stage shows once the items are drawn in order, blending each over the last
    // (unturned boxes and discs by their extent, text as a solid run over its box, a picture as its texel).
    private static Rgba Composite(DrawItem[] items, Vector2 p, DrawCuller? plan)
    {
        // Starts from black, which an opaque item over the point replaces entirely.
        var (r, g, b) = (0f, 0f, 0f);
        for (var i = 0; i < items.Length; i++)
        {
            var d = items[i];
            if (d.Kind is DrawKind.ClipBegin or DrawKind.ClipEnd || (plan?.Skips(i) ?? false) || !Inside(d, p))
                continue;
            // With a plan, the item is drawn in the colour that has the veils folded in; without
            // one, in its own.
            var c = plan?.Colour(i, d.Color) ?? d.Color;
            if (d.Kind == DrawKind.Pixels)
                c = new Rgba(c.R * Texel.R, c.G * Texel.G, c.B * Texel.B, c.A * Texel.A);
            // Each item weighs in by its alpha and what is already there by the rest, so the order
            // of the items matters.
            r = (c.R * c.A) + (r * (1f - c.A));
            g = (c.G * c.A) + (g * (1f - c.A));
            b = (c.B * c.A) + (b * (1f - c.A));
        }
        return new Rgba(r, g, b);
    }

    private static bool Inside(DrawItem d, Vector2 p)
    {
        // Dividing the offset by the half size turns an oval into a unit circle, so one test
        // serves discs of any proportions. Points on the edge count as inside, and rotation is not
        // taken into account, so items passed here should be unturned.
        var offset = p - d.Centre;
        var half = d.Size / 2f;
        return d.Picture is ShapePicture { Kind: ShapeKind.Disc }
            ? (offset / half).LengthSquared() <= 1f
            : MathF.Abs(offset.X) <= half.X && MathF.Abs(offset.Y) <= half.Y;
    }

    /// <summary>
    /// The tolerance absorbs float rounding but is far finer than one step of an 8-bit channel,
    /// about 0.0039. Alpha is left out because Composite computes only the three colours.
    /// </summary>
    private static bool Near(Rgba a, Rgba b) =>
        MathF.Abs(a.R - b.R) < 1e-4f && MathF.Abs(a.G - b.G) < 1e-4f && MathF.Abs(a.B - b.B) < 1e-4f;
}
