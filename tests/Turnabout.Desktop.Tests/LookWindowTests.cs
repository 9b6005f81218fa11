using Turnabout.Testing;

namespace Turnabout.Desktop.Tests;

/// <summary>The look in the real window: a clean menu, the chosen world marked in the gallery, and the card that tells of a world opened by a video.</summary>
public sealed class LookWindowTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly GameWindows _windows = new(screen, "look");
    private GameProcess _game = null!;

    public void Dispose() => _windows.Dispose();

    // The gallery's warm mark (the chosen world's frame and tag, the notice's headline and frame).
    private static bool Warm(byte r, byte g, byte b) => r > 225 && g is > 175 and < 235 && b < 150;

    [Fact]
    public void The_menu_is_clean_the_chosen_world_is_framed_and_a_world_opened_by_video_is_announced()
    {
        (_game, var window) = _windows.Start(["--seed", "5", "--size", "540x960"]);
        var g = screen.Geometry(window);

        // Between the tagline and the Play button the track's ring and the world's picture used to show
        // through the menu, cut off by the button: now it is plain paper.
        var menu = screen.CaptureUntil(s => s.Where(g.X + 60, g.Y + 330, g.X + 480, g.Y + 465, (r, gr, b) => r < 240 || gr < 240 || b < 240).Count == 0, Patience);
        var marks = menu.Where(g.X + 60, g.Y + 330, g.X + 480, g.Y + 465, (r, gr, b) => r < 240 || gr < 240 || b < 240);
        Assert.True(marks.Count == 0, $"{marks.Count} pixels of something show through the menu above the Play button, the first at {marks.FirstOrDefault()}.");

        var from = _game.Lines.Count;
        screen.Click(window, 270, 745);
        _game.WaitFor("^click WorldsButton$", Patience, from);

        // The home world, chosen by a fresh player, wears a warm frame and tag round its cell.
        var cell = (X0: g.X + 4, Y0: g.Y + 195, X1: g.X + 188, Y1: g.Y + 380);
        var framed = screen.CaptureUntil(s => s.Where(cell.X0, cell.Y0, cell.X1, cell.Y1, Warm).Count > 400, Patience);
        Assert.True(framed.Where(cell.X0, cell.Y0, cell.X1, cell.Y1, Warm).Count > 400, "The chosen world is not framed.");
        // The next cell, locked, has no such mark.
        Assert.Empty(framed.Where(g.X + 190, cell.Y0, g.X + 355, cell.Y1, Warm));

        // The free grid's video offer, scrolled into view; a video watched to its end opens a world.
        // One turn of the wheel at a time, each seen before the next: the window library keeps only the
        // last turn of a frame, so turns that came inside one slow frame would scroll as one.
        for (var i = 0; i < 6; i++)
        {
            var turned = _game.Lines.Count;
            screen.Run("xdotool", "click", "--window", window, "5");
            _game.WaitFor("^input: wheel ", Patience, turned);
        }
        // The offer answers only once a video has loaded, which a loaded machine can take a while to do.
        from = _game.Lines.Count;
        var shown = Waiting.Until(() =>
        {
            if (_game.Count("^ads: showing rewarded$", from) > 0)
                return true;
            screen.Click(window, 95, 640);
            return Waiting.Until(() => _game.Count("^ads: showing rewarded$", from) > 0, TimeSpan.FromSeconds(1));
        }, Patience);
        Assert.True(shown, "The video offer never showed a video:\n" + _game.Transcript);
        // No frame moves the game on by more than a twentieth of a second: on a loaded machine the
        // video's seconds run slower than the wall's.
        _game.WaitFor("^ads: video completed$", TimeSpan.FromSeconds(60), from);
        screen.Chord(window, "Return");
        _game.WaitFor("^notice: new world unlocked$", Patience, from);

        // The card at the foot of the screen, over the gallery: its warm headline and picture frame.
        var foot = (X0: g.X + 30, Y0: g.Y + 835, X1: g.X + 510, Y1: g.Y + 935);
        var told = screen.CaptureUntil(s => s.Where(foot.X0, foot.Y0, foot.X1, foot.Y1, Warm).Count > 600, Patience);
        Assert.True(told.Where(foot.X0, foot.Y0, foot.X1, foot.Y1, Warm).Count > 600, "No notice of the opened world at the foot of the screen.");
    }

    [Fact]
    public void Behind_the_end_panel_the_track_is_dimmed_but_the_level_and_score_stand_on_the_ground_s_own_colour()
    {
        // A seed whose untouched marker is hit on the first level, whose ground is white (seed 5 now
        // clears it and meets the continue offer on level 2's coloured ground).
        (_game, var window) = _windows.Start(["--seed", "2", "--size", "540x960"]);
        var g = screen.Geometry(window);
        var from = _game.Lines.Count;
        screen.Click(window, 270, 525);
        _game.WaitFor("^click SinglePlayerButton$", Patience, from);
        // Left alone on the first level, the marker is hit, and the end panel comes up.
        _game.WaitFor("^Hit Player$", TimeSpan.FromSeconds(60), from);

        // The first level's ground is white. Beside the card the veil dims it to grey; the plate under
        // the level and score keeps it white, so they read as in play.
        bool Dimmed(Screenshot s)
        {
            var (r, gr, b) = s.At(g.X + 8, g.Y + 480);
            return r < 180 && gr < 180 && b < 180;
        }
        var shot = screen.CaptureUntil(Dimmed, Patience);
        Assert.True(Dimmed(shot), $"The ground beside the end panel is not dimmed: {shot.At(g.X + 8, g.Y + 480)}");
        var band = shot.Where(g.X + 60, g.Y + 55, g.X + 480, g.Y + 195, (r, gr, b) => r > 235 && gr > 235 && b > 235).Count;
        var area = 420 * 140;
        Assert.True(band > area / 2, $"Only {band} of {area} pixels behind the level and score keep the ground's white.");
    }
}
