using System.Globalization;
using System.Text.Json;
using Turnabout.Testing;

namespace Turnabout.Desktop.Tests;

/// <summary>
/// The settings card in the real window: every setting changed by the mouse, the keyboard and the pad,
/// kept after a restart, and each one with something to see seen in the window.
/// </summary>
public sealed class SettingsWindowTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly GameWindows _windows = new(screen, "settings");
    private GameProcess _game = null!;
    private string _window = "";

    // Where the card says its rows are, in layout units (y up from the stage's foot).
    private double _rowX;
    private double _firstRowY;
    private double _rowStep;
    private double _valueX;

    public void Dispose() => _windows.Dispose();

    private string SettingsFile => Path.Combine(_windows.Data, "settings.json");

    private void Start(int seed = 5, params string[] extra)
    {
        (_game, _window) = _windows.Start(["--seed", seed.ToString(CultureInfo.InvariantCulture), "--scripted-pad", .. extra]);
    }

    private static double Number(System.Text.RegularExpressions.Match m, int group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    private void ClickAt(double x, double y) => MenuSettingsButton.LayoutClick(screen, _window, x, y);

    private double RowY(int row) => _firstRowY - (row * _rowStep);

    private void CardUp(string from, int since)
    {
        var up = _game.WaitFor($@"^settings: card up from the {from}, rows at x (\d+) from y (\d+) every (\d+) down, values at x (\d+)", Patience, since);
        (_rowX, _firstRowY, _rowStep, _valueX) = (Number(up, 1), Number(up, 2), Number(up, 3), Number(up, 4));
    }

    private void OpenFromMenu(string way)
    {
        var from = MenuSettingsButton.Press(_game, screen, _window, way, Patience);
        _game.WaitFor("^click SettingsButton$", Patience, from);
        CardUp("menu", from);
    }

    // The rows in the order they are changed, what is done to each, and the line that says it was done.
    // Fullscreen comes last: a click just after the window changes size can be lost while the machine
    // is loaded, which is the window's fault to mend, not this card's.
    private static readonly (int Row, string Change, string Said)[] EveryChange =
    [
        (0, "down", "^settings: MusicVolume 70%$"),
        (1, "up", "^settings: EffectsVolume 90%$"),
        (2, "flip", "^settings: Sound off$"),
        (4, "flip", "^settings: ScreenShake off$"),
        (5, "flip", "^settings: ReduceFlashing on$"),
        (6, "flip", "^settings: HighVisibilityShots on$"),
        (7, "flip", "^settings: ColourVisionPalette on$"),
        (8, "flip", "^settings: Ghost off$"),
        (3, "flip", "^settings: Fullscreen on$"),
    ];

    // From the row in focus to the row given, by the way given, and the change made there.
    private void Change(string way, int from, int row, string change)
    {
        switch (way)
        {
            case "mouse":
                // Left or right of a volume's value, anywhere on a switch's row.
                var x = change switch { "down" => _valueX - 60, "up" => _valueX + 60, _ => _rowX };
                ClickAt(x, RowY(row));
                break;
            case "keyboard":
                Walk(from, row, () => screen.Chord(_window, row > from ? "Down" : "Up"));
                screen.Chord(_window, change switch { "down" => "Left", "up" => "Right", _ => "Return" });
                break;
            default:
                Walk(from, row, () => _game.Send(row > from ? "tap Down" : "tap Up"));
                _game.Send(change switch { "down" => "tap Left", "up" => "tap Right", _ => "tap A" });
                break;
        }
    }

    // One step at a time, each seen to land before the next: two keys in one frame move the focus once.
    // Up from the top row comes round to the last.
    private void Walk(int from, int to, Action step)
    {
        for (var i = from; i != to;)
        {
            i += Math.Sign(to - from);
            var before = _game.Lines.Count;
            step();
            var row = (SettingsRow)((i + 12) % 12);
            _game.WaitFor($"^settings: focus {row}$", Patience, before);
        }
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("keyboard")]
    [InlineData("pad")]
    public void Every_setting_is_changed_and_written_at_once_and_the_window_starts_with_them_next_time(string way)
    {
        Start();
        OpenFromMenu(way);
        var focus = 0;
        foreach (var (row, change, said) in EveryChange)
        {
            var from = _game.Lines.Count;
            Change(way, focus, row, change);
            focus = row;
            _game.WaitFor(said, Patience, from);
        }
        // Fullscreen at once.
        _game.WaitFor("^host: fullscreen on$", Patience);
        Assert.True(Waiting.Until(() => screen.Geometry(_window).Width == VirtualScreen.Width, Patience), "The window did not fill the screen.");
        // Written as each changed, before the card is even closed.
        string[] names = ["musicVolume", "effectsVolume", "muted", "fullscreen", "screenShake", "reduceFlashing", "highVisibilityShots", "colourVisionPalette", "ghost"];
        string[] wanted = ["70", "90", "true", "true", "false", "true", "true", "true", "false"];
        string Written() => string.Join(' ', names.Select(n => SavedJson.Text(SettingsFile, n)));
        Waiting.Until(() => Written() == string.Join(' ', wanted), Patience);
        Assert.Equal(string.Join(' ', wanted), Written());
        _game.WaitFor("^sound: volumes, music 70%, effects 90%$", Patience);
        _game.WaitFor("^sound: muted$", Patience);

        // Closed by the pad's B, or else Esc (the Back row's click is the card's own test's).
        var closing = _game.Lines.Count;
        if (way == "pad")
            _game.Send("tap B");
        else
            screen.Chord(_window, "Escape");
        _game.WaitFor("^settings: closed$", Patience, closing);

        WindowCloser.RequestClose(screen.Display, _window);
        Assert.True(_game.WaitForExit(Patience), "The game did not close:\n" + _game.Transcript);

        Start();
        _game.WaitFor("^sound: volumes, music 70%, effects 90%$", Patience);
        _game.WaitFor("^host: fullscreen on$", Patience);
        _game.WaitFor(@"^host: seed .* muted$", Patience);
        Assert.True(Waiting.Until(() => screen.Geometry(_window).Width == VirtualScreen.Width, Patience), "The window did not start filling the screen.");
    }

    private bool PauseSignShown(Screenshot shot)
    {
        var stage = StageFit.Of(screen, _window);
        var (x0, y) = stage.OnScreen(540 - 45, 1920 - (960 - 230));
        var (x1, _) = stage.OnScreen(540 + 45, 0);
        return shot.At(x0, y) == (255, 255, 255) && shot.At(x1, y) == (255, 255, 255);
    }

    // How many pixels of the window differ between two grabs, leaving out the pause card when asked.
    // The scene stands still under the pause, so two grabs of it are the same to the last bit unless
    // something was drawn differently. The card's own words are left out: which letters a size of
    // text is drawn from depends on the sizes drawn before it (another card's, say).
    private int Changed(Screenshot a, Screenshot b, bool besideTheCard = false)
    {
        var g = screen.Geometry(_window);
        var stage = StageFit.Of(g);
        // The card: 840 wide, from 300 to 1340 up the stage, as the layer draws it with the menu offered.
        var (x0, x1) = (g.X + stage.X(120), g.X + stage.X(960));
        var (y0, y1) = (g.Y + stage.Y(1340), g.Y + stage.Y(300));
        var n = 0;
        for (var y = g.Y; y < g.Y + g.Height; y++)
        {
            for (var x = g.X; x < g.X + g.Width; x++)
            {
                if (besideTheCard && x >= x0 && x <= x1 && y >= y0 && y <= y1)
                    continue;
                var (p, q) = (a.At(x, y), b.At(x, y));
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 4)
                    n++;
            }
        }
        return n;
    }

    // From the pause card: Settings, a click on the row, back to the pause card, and the pause card grabbed again.
    private Screenshot FlipFromPause(int row, string said)
    {
        var from = _game.Lines.Count;
        ClickAt(540, 960 - 320);
        CardUp("pause card", from);
        ClickAt(_rowX, RowY(row));
        _game.WaitFor(said, Patience, from);
        screen.Chord(_window, "Escape");
        _game.WaitFor("^settings: closed$", Patience, from);
        return Settled();
    }

    // The pause card once it has stopped changing: a text first drawn at a new size is drawn from a
    // near size's letters until its own are made, a frame or two later.
    private Screenshot Settled(bool underPause = true)
    {
        Screenshot? last = null;
        var shot = screen.CaptureUntil(s =>
        {
            var same = last is not null && (!underPause || PauseSignShown(s)) && Changed(last, s) == 0;
            last = s;
            return same;
        }, Patience);
        Assert.True(!underPause || PauseSignShown(shot), "The pause card never showed.");
        return shot;
    }

    [Fact]
    public void The_colour_vision_palette_changed_behind_the_pause_shows_at_once_on_the_standing_scene_and_goes_when_changed_back()
    {
        const int row = 7;
        const string name = "ColourVisionPalette";
        const int least = 2000;
        // A seed whose first level is drawn in the flame, whose stand-in is the slate; the shots pass
        // through, so the run is still in play when a loaded machine's P comes, a shot or two later.
        Start(7, "--shots-pass-through");
        // By the mouse and keyboard throughout, so the hints on the screen name the same keys in every grab.
        var from = _game.Lines.Count;
        ClickAt(540, 960 - 90);
        _game.WaitFor("^click SinglePlayerButton$", Patience, from);
        // A shot in the air when the game stands still.
        _game.WaitFor("^sound: play bullet shot$", Patience, from);
        screen.Key(_window, "p");
        _game.WaitFor(@"^pause: card up", Patience, from);
        var before = Settled();

        var on = FlipFromPause(row, $"^settings: {name} on$");
        var changed = Changed(before, on, besideTheCard: true);
        Assert.True(changed >= least, $"Turning {name} on changed only {changed} pixels of the standing scene.");
        var off = FlipFromPause(row, $"^settings: {name} off$");
        var left = Changed(before, off, besideTheCard: true);
        Assert.True(left < 10, $"Turned off again, {left} pixels still differ from before.");
    }

    private void Tab(string button)
    {
        for (var i = 0; i < 16; i++)
        {
            var from = _game.Lines.Count;
            screen.Chord(_window, "Tab");
            if (_game.WaitFor("^focus (.+)$", Patience, from).Groups[1].Value == button)
            {
                screen.Chord(_window, "Return");
                _game.WaitFor($"^click {button}$", Patience, from);
                return;
            }
        }
        Assert.Fail($"Tab never reached {button}:\n{_game.Transcript}");
    }

    // The last run's seconds before its hit, paused a moment before it (the shot that hits is on the
    // screen, by the marker), grabbed once still.
    private Screenshot ReplayNearItsHit()
    {
        var from = _game.Lines.Count;
        Tab("WhatHitMeButton");
        _game.WaitFor("^replay: watching what hit you", Patience, from);
        screen.Chord(_window, "space");
        _game.WaitFor("^replay: paused$", Patience, from);
        // Nine tenths of the way along the time line, which ends at the hit.
        var (x, y) = StageFit.Of(screen, _window).InWindow(90 + (0.9 * 900), 120);
        screen.Click(_window, x, y);
        var step = _game.WaitFor(@"^replay: to step (\d+) of", Patience, from);
        _steps.Add(step.Groups[1].Value);
        return Settled(underPause: false);
    }

    private readonly List<string> _steps = [];

    [Fact]
    public void High_visibility_shots_draw_the_wide_rim_on_the_same_moment_of_a_replay()
    {
        Start();
        var from = _game.Lines.Count;
        ClickAt(540, 960 - 90);
        _game.WaitFor("^click SinglePlayerButton$", Patience, from);
        _game.WaitFor("^Hit Player$", TimeSpan.FromSeconds(60), from);
        // A continue, if offered, is refused, so the end panel is up.
        new KeyboardPlayer(screen, _game, _window).DeclineAnyOffer();

        var plain = ReplayNearItsHit();
        screen.Chord(_window, "Escape");
        _game.WaitFor("^replay: closed$", Patience, from);

        // On the pause card over the end panel: Settings, High-visibility shots, back, and play on.
        screen.Key(_window, "p");
        var paused = _game.Lines.Count;
        _game.WaitFor(@"^pause: card up", Patience, from);
        ClickAt(540, 960 - 320);
        CardUp("pause card", paused);
        ClickAt(_rowX, RowY(6));
        _game.WaitFor("^settings: HighVisibilityShots on$", Patience, paused);
        screen.Chord(_window, "Escape");
        _game.WaitFor("^settings: closed$", Patience, paused);
        ClickAt(540, 960 - 190);
        _game.WaitFor("^host: resumed$", Patience, paused);

        var rimmed = ReplayNearItsHit();
        Assert.Equal(_steps[0], _steps[1]);
        var changed = Changed(plain, rimmed);
        Assert.True(changed >= 150, $"The wide rim changed only {changed} pixels of the same moment.");
        // Only the rims: nothing of the stage's ground or labels, far from any shot, moved.
        Assert.True(changed < 20_000, $"{changed} pixels changed: more than the shots' rims.");
    }

    public static TheoryData<string, string, bool> Feel => new()
    {
        // the settings file, then whether the level flash and the shake should be there
        { "{}", "with a flash", true },
        { """{"screenShake": false, "reduceFlashing": true}""", "without a flash, the colours coming in softly", false },
    };

    [Theory]
    [MemberData(nameof(Feel))]
    public void A_hit_shakes_the_stage_and_a_cleared_level_flashes_only_when_the_settings_allow(string file, string flash, bool shakes)
    {
        File.WriteAllText(SettingsFile, file);
        Start();
        var from = _game.PressByPad("SinglePlayerButton", Patience);
        _game.WaitFor("^click SinglePlayerButton$", Patience, from);
        // An untouched run on this seed clears its first level and is hit on the second.
        _game.WaitFor("^level: cleared, " + flash + "$", TimeSpan.FromSeconds(60), from);
        var shake = _game.WaitFor(@"^shake: the stage moved by up to ([\d.]+) units( \(shake off\))?$", TimeSpan.FromSeconds(60), from);
        var reach = Number(shake, 1);
        if (shakes)
            Assert.True(reach > 1, $"The stage moved by only {reach} units.");
        else
            Assert.Equal(0, reach);
    }

    [Fact]
    public void Reset_progress_asks_first_puts_the_saved_numbers_back_and_keeps_the_runs_played()
    {
        Start();
        var from = _game.PressByPad("SinglePlayerButton", Patience);
        _game.WaitFor("^click SinglePlayerButton$", Patience, from);
        _game.WaitFor("^Hit Player$", TimeSpan.FromSeconds(60), from);
        var progress = Path.Combine(_windows.Data, "progress.json");
        Assert.True(Waiting.Until(() => File.Exists(progress) && File.ReadAllText(progress).Contains("HighScore", StringComparison.Ordinal), Patience));

        // From the pause over the end panel, by the keyboard: up to Reset progress, then Esc says no.
        screen.Key(_window, "p");
        var card = _game.WaitFor(@"^pause: card up", Patience, from);
        screen.Chord(_window, "Tab");
        _game.WaitFor("^pause: focus Settings$", Patience, from);
        screen.Chord(_window, "Return");
        CardUp("pause card", from);
        Walk(0, -2, () => screen.Chord(_window, "Up"));
        screen.Chord(_window, "Return");
        _game.WaitFor("^settings: confirm reset", Patience, from);
        screen.Chord(_window, "Escape");
        _game.WaitFor("^settings: reset cancelled$", Patience, from);
        Assert.Contains("\"HighScore\"", File.ReadAllText(progress), StringComparison.Ordinal);
        using (var kept = JsonDocument.Parse(File.ReadAllText(progress)))
            Assert.True(kept.RootElement.GetProperty("HighScore").GetInt32() > 0);

        // Again, and yes.
        var again = _game.Lines.Count;
        screen.Chord(_window, "Return");
        _game.WaitFor("^settings: confirm reset", Patience, again);
        screen.Chord(_window, "Right");
        _game.WaitFor("^settings: focus Reset$", Patience, from);
        screen.Chord(_window, "Return");
        _game.WaitFor("^save: progress reset to the start; statistics and replays kept$", Patience, from);
        _game.WaitFor("^settings: closed$", Patience, from);
        foreach (var key in new[] { "HighScore", "RoundsCleared", "WorldIcon" })
            SavedJson.Holds(progress, key, "0", Patience);
        // The menu is back, and the run played is still in the history.
        _game.WaitFor("^Progress reset$", Patience, from);
        _ = card;
        WindowCloser.RequestClose(screen.Display, _window);
        Assert.True(_game.WaitForExit(Patience));
        Start();
        _game.WaitFor(@"^runs: 1 kept in ", Patience);
    }
}
