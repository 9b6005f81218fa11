/*
 * Checks how ColourPalette chooses a base and a foreground colour and paints them onto sprites,
 * images and texts. SetStartColors begins a run on white, and SetNewPalette then makes the old
 * foreground the new base and draws another foreground. The tests call these directly, without
 * stepping the scene, and compare the painted objects with GetBase and GetForeground. Others cover
 * palettes that leave nothing to draw, and the contrast rules that ColourContrast applies to text.
 */
using Turnabout.Platform;

public class ColourPaletteTests
{
    private static readonly Rgba A = Rgba.FromHex(0xE4572E);
    private static readonly Rgba B = Rgba.FromHex(0x1B1F3B);
    private static readonly Rgba C = Rgba.FromHex(0x2E86AB);

    /// <summary>A palette with one object of each kind in each list.</summary>
    private sealed class Painted
    {
        /// <summary>
        /// The fixed seed makes the draws the same on each run of the tests, and the kept log lets
        /// them count the palette's complaints.
        /// </summary>
        public readonly Scene Scene = new(new SceneServices { Random = new SeededRandom(5), Log = new GameLog(keep: true) });
        public readonly ColourPalette Palette;
        public readonly SpriteView BaseSprite, ForegroundSprite;
        public readonly UiImage BaseImage, ForegroundImage;
        public readonly UiText BaseText, ForegroundText;

        public Painted(params Rgba[] colours)
        {
            var node = Scene.Create("Palette");
            Palette = node.Add<ColourPalette>();
            Palette.Palette = [.. colours];
            BaseSprite = Scene.Create("bs").Add<SpriteView>();
            ForegroundSprite = Scene.Create("fs").Add<SpriteView>();
            BaseImage = Scene.Create("bi").Add<UiImage>();
            ForegroundImage = Scene.Create("fi").Add<UiImage>();
            BaseText = Scene.Create("bt").Add<UiText>();
            ForegroundText = Scene.Create("ft").Add<UiText>();
            Palette.BaseSprites.Add(BaseSprite);
            Palette.BaseImages.Add(BaseImage);
            Palette.BaseText.Add(BaseText);
            Palette.ForegroundSprites.Add(ForegroundSprite);
            Palette.ForegroundImages.Add(ForegroundImage);
            Palette.ForegroundText.Add(ForegroundText);
        }

        /// <summary>
        /// Sprites and images must carry the exact colour, while a text may be shaded, so its
        /// expected colour is computed with the opposite colour as its ground. A base text
        /// therefore uses Readable(base, foreground), and a foreground text the reverse.
        /// </summary>
        public void AssertPainted()
        {
            var b = Palette.GetBase();
            var f = Palette.GetForeground();
            Assert.Equal(b, BaseSprite.Color);
            Assert.Equal(b, BaseImage.Color);
            // Texts stand on the other colour, and take the nearest shade of their own that reads on it.
            Assert.Equal(ColourContrast.Readable(b, f), BaseText.Color);
            Assert.Equal(f, ForegroundSprite.Color);
            Assert.Equal(f, ForegroundImage.Color);
            Assert.Equal(ColourContrast.Readable(f, b), ForegroundText.Color);
            // A text must reach TextLeast against its ground; the second half of the condition
            // excuses grounds on which black itself falls short of it.
            Assert.True(ColourContrast.Ratio(BaseText.Color, f) >= ColourContrast.TextLeast || ColourContrast.Ratio(Rgba.Black, f) < ColourContrast.TextLeast);
            Assert.True(ColourContrast.Ratio(ForegroundText.Color, b) >= ColourContrast.TextLeast || ColourContrast.Ratio(Rgba.Black, b) < ColourContrast.TextLeast);
        }
    }

    [Fact]
    public void Every_run_starts_on_white_with_a_foreground_that_is_never_white()
    {
        // White fills three of the five entries, so a draw that failed to exclude it would soon
        // show up.
        var p = new Painted(Rgba.White, A, Rgba.White, B, Rgba.White);
        for (var run = 0; run < 300; run++)
        {
            p.Palette.SetStartColors();
            Assert.Equal(Rgba.White, p.Palette.GetBase());
            Assert.NotEqual(Rgba.White, p.Palette.GetForeground());
            p.AssertPainted();
            // Plays 0 to 3 levels before the next run, so SetStartColors is called on different
            // leftover colours and must not depend on them.
            for (var level = 0; level < run % 4; level++)
                p.Palette.SetNewPalette();
        }
    }

    [Fact]
    public void Each_level_passes_its_foreground_on_as_the_next_base_and_draws_a_different_one()
    {
        var p = new Painted(Rgba.White, A, B, C);
        p.Palette.SetStartColors();
        var whiteForeground = false;
        for (var level = 0; level < 500; level++)
        {
            // Read before the call, because SetNewPalette moves this colour to the base and
            // replaces it.
            var before = p.Palette.GetForeground();
            p.Palette.SetNewPalette();
            Assert.Equal(before, p.Palette.GetBase());
            Assert.NotEqual(p.Palette.GetBase(), p.Palette.GetForeground());
            whiteForeground |= p.Palette.GetForeground() == Rgba.White;
            p.AssertPainted();
        }
        Assert.True(whiteForeground, "white in the palette may be a foreground after the first level");
    }

    [Fact]
    public void Two_colours_that_are_not_white_alternate_from_the_second_level_on()
    {
        var p = new Painted(A, B);
        var firsts = new HashSet<int>();
        for (var run = 0; run < 40; run++)
        {
            p.Palette.SetStartColors();
            var first = p.Palette.GetForeground();
            firsts.Add(first == A ? 0 : 1);
            var other = first == A ? B : A;
            for (var level = 0; level < 6; level++)
            {
                p.Palette.SetNewPalette();
                // If the run drew A first, level 0 has base A and foreground B, level 1 has base B
                // and foreground A, and so on: with two colours, excluding the base leaves one
                // choice.
                Assert.Equal(level % 2 == 0 ? first : other, p.Palette.GetBase());
                Assert.Equal(level % 2 == 0 ? other : first, p.Palette.GetForeground());
            }
        }
        // Both colours must have come first in some run, which shows that the start is drawn and
        // not fixed to one entry.
        Assert.Equal(2, firsts.Count);
    }

    [Fact]
    public void An_entry_closer_to_white_than_the_threshold_counts_as_white()
    {
        // 1e-6 on one channel is a squared distance of 1e-12: the same colour.
        var p = new Painted(new Rgba(1f, 1f, 1f - 1e-6f, 1f), A);
        // The near-white entry is half of the palette, so over 200 runs a start that accepted it
        // as a foreground would be caught.
        for (var run = 0; run < 200; run++)
        {
            p.Palette.SetStartColors();
            Assert.Equal(A, p.Palette.GetForeground());
        }
    }

    [Fact]
    public void An_entry_just_outside_the_threshold_is_another_colour()
    {
        // 1e-4 on one channel is a squared distance of 1e-8: far enough to differ.
        var nearWhite = new Rgba(1f, 1f, 1f - 1e-4f, 1f);
        var p = new Painted(nearWhite);
        p.Palette.SetStartColors();
        Assert.Equal(nearWhite, p.Palette.GetForeground());
        // An empty log shows that the colour came from an ordinary draw and not from the fallback,
        // which reports itself.
        Assert.Empty(p.Scene.Log.Lines);
    }

    [Fact]
    public void Any_draw_takes_listed_entries_in_proportion_to_how_often_they_are_listed()
    {
        var p = new Painted(A, A, A, B);
        var a = 0;
        // The expected count is 6000 with a standard deviation of about 39, so a margin of 300 is
        // over seven deviations wide: it rejects a draw that ignores repeats, which would give
        // about 4000.
        const int draws = 8000;
        for (var i = 0; i < draws; i++)
        {
            if (p.Palette.GetRandomColor() == A)
                a++;
        }
        Assert.InRange(a, 5700, 6300); // 3/4 of the draws, give or take
    }

    [Fact]
    public void Painting_replaces_the_whole_colour_and_the_foreground_lists_win()
    {
        var translucent = new Rgba(0.2f, 0.4f, 0.6f, 0.5f);
        var p = new Painted(translucent);
        // This text is in both lists. Had the base list been painted last, it would hold a shade
        // of white instead of one of the translucent colour.
        var both = p.Scene.Create("both").Add<UiText>();
        p.Palette.BaseText.Add(both);
        p.Palette.ForegroundText.Add(both);
        // Starts opaque, so an alpha left over from before would show as 1 instead of 0.5.
        p.ForegroundSprite.Color = new Rgba(0.9f, 0.1f, 0.1f, 1f);

        p.Palette.SetStartColors();

        Assert.Equal(translucent, p.ForegroundSprite.Color);
        Assert.Equal(0.5f, p.ForegroundSprite.Color.A);
        Assert.Equal(ColourContrast.Readable(translucent, Rgba.White), both.Color);
        Assert.Equal(0.5f, both.Color.A);
    }

    [Fact]
    public void Empty_lists_are_skipped()
    {
        var scene = new Scene();
        var palette = scene.Create("Palette").Add<ColourPalette>();
        // Only the colours are set; the sprite, image and text lists are left as created, so the
        // two calls below must cope with nothing to paint.
        palette.Palette = [A, B];
        palette.SetStartColors();
        palette.SetNewPalette();
        Assert.NotEqual(palette.GetBase(), palette.GetForeground());
    }

    /// <summary>
    /// What counts is the number of different colours, not of entries. A single non-white colour
    /// still serves as the first foreground, but it then becomes the base and leaves nothing to
    /// draw; with white alone the start already fails.
    /// </summary>
    public static TheoryData<string, Rgba[]> BrokenPalettes => new()
    {
        { "empty", [] },
        { "one colour", [A] },
        { "only white", [Rgba.White] },
        { "white twice, once a hair off", [Rgba.White, new Rgba(1f, 1f, 1f - 1e-7f, 1f)] },
        { "one colour listed three times", [B, B, B] },
    };

    [Theory]
    [MemberData(nameof(BrokenPalettes))]
    public async Task A_palette_with_nothing_to_draw_still_gives_two_colours_that_differ_and_says_so_once(string name, Rgba[] colours)
    {
        var p = new Painted(colours);
        // If the draw kept redrawing it would never come back; give it a generous second.
        var done = Task.Run(() =>
        {
            for (var run = 0; run < 3; run++)
            {
                p.Palette.SetStartColors();
                Assert.Equal(Rgba.White, p.Palette.GetBase());
                Assert.NotEqual(Rgba.White, p.Palette.GetForeground());
                for (var level = 0; level < 5; level++)
                {
                    p.Palette.SetNewPalette();
                    Assert.NotEqual(p.Palette.GetBase(), p.Palette.GetForeground());
                    p.AssertPainted();
                }
                p.Palette.GetRandomColor();
            }
        });
        var first = await Task.WhenAny(done, Task.Delay(TimeSpan.FromSeconds(5)));
        Assert.True(first == done, name + ": the palette hung");
        // WhenAny does not rethrow, so this await is what brings a failed assertion inside the
        // task back to the test.
        await done;
        // The three runs make 21 calls on the palette (a start, five levels and one free draw in
        // each), yet the warning appears once.
        Assert.Single(p.Scene.Log.Lines);
        Assert.Contains("palette", p.Scene.Log.Lines[0]);
    }

    [Fact]
    public void A_broken_palette_falls_back_to_a_colour_that_reads_against_the_one_it_avoids()
    {
        var p = new Painted(A);
        p.Palette.SetStartColors();
        Assert.Equal(A, p.Palette.GetForeground());
        // The sole colour A has moved to the base, so the foreground must be made up; the ratio of
        // 3 keeps it from being merely different.
        p.Palette.SetNewPalette(); // base A, nothing else to draw
        Assert.True(ColourContrast.Ratio(p.Palette.GetBase(), p.Palette.GetForeground()) >= 3f);
    }

    [Fact]
    public void An_empty_palette_colours_shots_with_the_foreground_so_they_stay_visible()
    {
        var p = new Painted();
        p.Palette.SetStartColors();
        // With no entries to draw from, the free draw returns the current foreground, so it needs
        // the start colours set first.
        Assert.Equal(p.Palette.GetForeground(), p.Palette.GetRandomColor());
    }

    [Fact]
    public void The_game_s_palette_reads_clearly_in_every_pairing_a_level_can_give()
    {
        var colours = PaletteArea.Colours();
        Assert.True(colours.Count >= 2);
        Assert.Contains(colours, c => c != Rgba.White);
        // Every level pairs two different colours of the palette, or white and one of them at the start.
        var all = new List<Rgba>(colours) { Rgba.White };
        foreach (var x in all)
        {
            foreach (var y in all)
            {
                if (x == y)
                    continue;
                var ratio = ColourContrast.Ratio(x, y);
                Assert.True(ratio >= 3.95f, $"{x} on {y} has a contrast of only {ratio:0.00}");
            }
        }
    }

    public static TheoryData<uint, uint> ReadablePairs => new()
    {
        { 0xDA532B, 0xFFFFFF }, // flame on white: darkened
        { 0xDA532B, 0x1B1F3B }, // flame on night: lightened
        { 0xFFFFFF, 0xDA532B }, // white on flame: no lighter to go, so dark
        { 0x1B1F3B, 0xFFFFFF }, // already reads: kept
        { 0x808080, 0x7F7F7F }, // grey on grey: as far as it must go
    };

    [Theory]
    [MemberData(nameof(ReadablePairs))]
    public void A_text_colour_is_kept_where_it_reads_and_shaded_only_as_far_as_it_must(uint colour, uint ground)
    {
        var c = Rgba.FromHex(colour);
        var g = Rgba.FromHex(ground);
        var readable = ColourContrast.Readable(c, g);
        Assert.True(ColourContrast.Ratio(readable, g) >= ColourContrast.TextLeast, $"{readable} on {g}");
        // A colour that already reads must come back unchanged, as the dark one on white does, so
        // shading is limited to the pairs that need it.
        if (ColourContrast.Ratio(c, g) >= ColourContrast.TextLeast)
            Assert.Equal(c, readable);
        // Darkened or lightened, never turned: the flame stays red above its green and blue.
        if (colour == 0xDA532B)
            Assert.True(readable.R > readable.G + 0.2f && readable.G > readable.B, $"{readable}");
    }

    /// <summary>
    /// Black on white gives (1 + 0.05) / (0 + 0.05) = 21, the highest ratio, and a colour against
    /// itself gives 1, the lowest. The ratios are compared to two decimals.
    /// </summary>
    [Theory]
    [InlineData(0xFFFFFF, 0x000000, 21f)]
    [InlineData(0x777777, 0xFFFFFF, 4.48f)]
    [InlineData(0x123456, 0x123456, 1f)]
    public void Contrast_follows_the_screen_standard(uint a, uint b, float ratio) =>
        Assert.Equal(ratio, ColourContrast.Ratio(Rgba.FromHex(a), Rgba.FromHex(b)), 2);
}
