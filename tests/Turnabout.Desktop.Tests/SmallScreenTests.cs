/*
 * Starts the game on an 800 by 600 screen, waits for its first frame and reads the window's
 * geometry back, to show that it was shrunk to fit and kept its 9:16 shape.
 */
namespace Turnabout.Desktop.Tests;

/// <summary>A screen shorter than the game's default window.</summary>
public sealed class ShortScreen() : VirtualScreen(800, 600);

/// <summary>The window on a screen too small for its default size.</summary>
public sealed class SmallScreenTests(ShortScreen screen) : IClassFixture<ShortScreen>, IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("turnabout-small-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void The_window_opens_fitted_inside_a_short_screen_and_still_portrait()
    {
        using var game = GameProcess.Start(["--verbose", "--data-dir", _data], screen.Environment());
        game.WaitFor("^host: first frame", TimeSpan.FromSeconds(20));
        var window = screen.FindWindow("Turnabout", TimeSpan.FromSeconds(20));
        var g = screen.Geometry(window);
        Assert.InRange(g.Height, 300, screen.ScreenHeight);
        Assert.InRange(g.Y, 0, screen.ScreenHeight - g.Height);
        // The 0.01 leaves room for whole pixels: at height 600 the exact width is 337.5, and 332
        // to 343 pass.
        Assert.InRange(g.Width / (double)g.Height, 9 / 16.0 - 0.01, 9 / 16.0 + 0.01);
    }
}
