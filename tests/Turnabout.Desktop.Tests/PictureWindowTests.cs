
namespace Turnabout.Desktop.Tests;

/// <summary>The chosen world's picture in the middle of the track, in the real window.</summary>
public sealed class PictureWindowTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly string _data = Directory.CreateTempSubdirectory("turnabout-pictures-").FullName;
    private GameProcess? _game;

    public void Dispose()
    {
        _game?.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void The_world_icon_in_play_shows_the_first_worlds_picture_round_the_centre()
    {
        _game = GameProcess.Start(["--verbose", "--seed", "5", "--size", "540x960", "--data-dir", _data], screen.Environment());
        _game.WaitFor("^host: first frame", Patience);
        var window = screen.FindWindow("Turnabout", Patience);
        var g = screen.Geometry(window);

        screen.Click(window, 270, 525);
        _game.WaitFor("^click SinglePlayerButton$", Patience);

        // The first world is a blue planet on a dark sky. Drawn blank it would be one flat square;
        // drawn too small it would leave the white ground in a frame 45 to 55 pixels out from the centre.
        var (cx, cy) = (g.X + 270, g.Y + 480);
        bool Blue(byte r, byte gr, byte b) => b > r + 60 && b > gr + 20;
        bool Dark(byte r, byte gr, byte b) => r < 60 && gr < 60 && b < 90;
        // The menu slides away over it first; on a loaded machine that takes longer than in play.
        var play = screen.CaptureUntil(shot => shot.Where(cx - 30, cy - 30, cx + 30, cy + 30, Blue).Count > 1200, Patience);
        Assert.True(play.Where(cx - 30, cy - 30, cx + 30, cy + 30, Blue).Count > 1200, "The world icon in play is not drawn");
        var frame = play.Where(cx - 55, cy - 55, cx + 55, cy + 55, Dark).Count - play.Where(cx - 45, cy - 45, cx + 45, cy + 45, Dark).Count;
        Assert.True(frame > 1000, "The world icon in play is too small to read");
    }
}
