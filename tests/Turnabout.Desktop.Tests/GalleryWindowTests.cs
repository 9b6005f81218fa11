
namespace Turnabout.Desktop.Tests;

/// <summary>The world gallery in the real window: its painted icons on screen, and the back key closing it.</summary>
public sealed class GalleryWindowTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly string _data = Directory.CreateTempSubdirectory("turnabout-gallery-").FullName;
    private GameProcess? _game;

    public void Dispose()
    {
        _game?.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void The_gallery_shows_the_painted_worlds_and_esc_closes_it()
    {
        _game = GameProcess.Start(["--verbose", "--seed", "5", "--data-dir", _data, "--size", "540x960"], screen.Environment());
        _game.WaitFor("^host: first frame", Patience);
        var window = screen.FindWindow("Turnabout", Patience);
        var g = screen.Geometry(window);

        // The menu's worlds button, at half scale in a 540 x 960 window.
        var from = _game.Lines.Count;
        screen.Click(window, 270, 745);
        _game.WaitFor("^click WorldsButton$", Patience, from);

        // The first icon is the home world: blue sea, a sky of stars. A texture drawn blank would
        // show one flat tint over the whole cell.
        var cell = (X0: g.X + 20, Y0: g.Y + 215, X1: g.X + 170, Y1: g.Y + 360);
        var area = (cell.X1 - cell.X0) * (cell.Y1 - cell.Y0);
        int Blue(Screenshot s) => s.Where(cell.X0, cell.Y0, cell.X1, cell.Y1, (r, gr, b) => b > r + 60 && b > gr + 20).Count;
        var shot = screen.CaptureUntil(s => Blue(s) >= area / 5, Patience);
        var bright = shot.Where(cell.X0, cell.Y0, cell.X1, cell.Y1, (r, gr, b) => r > 200 && gr > 200 && b > 200);
        Assert.InRange(Blue(shot), area / 5, area * 9 / 10);
        Assert.InRange(bright.Count, 1, area / 5);

        screen.Key(window, "Escape");
        _game.WaitFor("^input: back$", Patience, from);
        var after = screen.CaptureUntil(s => Blue(s) < area / 20, Patience);
        Assert.True(Blue(after) < area / 20, "The gallery still covers the menu after Esc.");
    }
}
