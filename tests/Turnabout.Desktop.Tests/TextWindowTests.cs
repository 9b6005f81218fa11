using System.Globalization;
using System.Text.RegularExpressions;

namespace Turnabout.Desktop.Tests;

/// <summary>The text atlases in the real window: made before they are needed, no larger than the text drawn from them, and drawn as letters.</summary>
public sealed partial class TextWindowTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly string _data = Directory.CreateTempSubdirectory("turnabout-text-").FullName;
    private GameProcess? _game;

    public void Dispose()
    {
        _game?.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [GeneratedRegex(@"^text: (bold|regular) face at (\d+) px, (\d+) glyphs, atlas (\d+)x(\d+), at frame (\d+)$")]
    private static partial Regex AtlasLine();

    [Fact]
    public void The_menus_text_is_rasterised_for_its_first_frame_and_large_text_holds_only_its_own_characters()
    {
        _game = GameProcess.Start(["--verbose", "--seed", "5", "--size", "540x960", "--data-dir", _data], screen.Environment());
        _game.WaitFor("^host: first frame", Patience);
        // The later screens' sizes follow one a frame; by the time the menu's buttons answer they are made.
        var first = _game.Lines.TakeWhile(l => !l.StartsWith("host: first frame", StringComparison.Ordinal)).Select(l => AtlasLine().Match(l)).Where(m => m.Success).ToList();
        Assert.Contains(first, m => m.Groups[1].Value == "bold");
        Assert.Contains(first, m => m.Groups[1].Value == "regular");
        // Every size the menu draws is made for its first frame, none on a frame of its own after it,
        // so none of the menu's first frames is drawn from a stand-in atlas or waits for one.
        Assert.All(first, m => Assert.Equal("1", m.Groups[6].Value));

        var window = screen.FindWindow("Turnabout", Patience);
        var g = screen.Geometry(window);
        screen.Click(window, 270, 525);
        _game.WaitFor("^click SinglePlayerButton$", Patience);
        var all = _game.Lines.Select(l => AtlasLine().Match(l)).Where(m => m.Success).ToList();
        var full = all.Max(m => Number(m, 3));
        foreach (var m in all)
        {
            var (px, glyphs, w, h) = (Number(m, 2), Number(m, 3), Number(m, 4), Number(m, 5));
            // A title or a score at a large size: its own characters and the digits, not the whole set.
            if (px >= 48)
                Assert.True(glyphs < full / 2, $"{m.Value}: a large size holds every glyph");
            // The menu's title once took a 1024 x 1024 atlas; nothing the game draws at this size needs one.
            Assert.True(w * h <= 512 * 512, $"{m.Value}: the atlas is larger than its text needs");
        }

        // The score, in large bold figures above the track, over a light ground: one-channel atlases
        // drawn wrongly would show each glyph as a dark box round it.
        var (x0, y0, x1, y1) = (g.X + 180, g.Y + 100, g.X + 360, g.Y + 170);
        var ground = screen.Capture().At(g.X + 60, g.Y + 135);
        bool Inked(byte r, byte gr, byte b) => Math.Abs(r - ground.R) + Math.Abs(gr - ground.G) + Math.Abs(b - ground.B) > 120;
        var shot = screen.CaptureUntil(s => s.Where(x0, y0, x1, y1, Inked).Count > 800, Patience);
        ground = shot.At(g.X + 60, g.Y + 135);
        Assert.True(ground.R + ground.G + ground.B > 450, $"The ground behind the score is not light here ({ground}), so dark boxes would not show");
        Assert.True(shot.Where(x0, y0, x1, y1, Inked).Count > 800, "The score is not drawn");
        var boxes = shot.Where(x0, y0, x1, y1, static (r, gr, b) => r + gr + b < 90);
        Assert.True(boxes.Count == 0, $"{boxes.Count} pixels of the score's region are near black: its glyphs are drawn as boxes");
    }

    private static int Number(Match m, int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
}
