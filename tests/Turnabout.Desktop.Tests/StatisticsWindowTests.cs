using System.Globalization;
using Turnabout.Testing;

namespace Turnabout.Desktop.Tests;

/// <summary>The run history as the real game keeps it: filled by play, kept through a kill, and a damaged file set aside with a word to the player.</summary>
public sealed class StatisticsWindowTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly string _data = Directory.CreateTempSubdirectory("turnabout-stats-").FullName;
    private readonly List<GameProcess> _games = [];

    public void Dispose()
    {
        foreach (var g in _games)
            g.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    private GameProcess Start()
    {
        var game = GameProcess.Start(["--verbose", "--seed", "8", "--data-dir", _data, "--scripted-pad"], screen.Environment());
        _games.Add(game);
        game.WaitFor("^host: first frame", Patience);
        screen.FindWindow("Turnabout", Patience);
        return game;
    }

    private static void PlayOneRun(GameProcess game)
    {
        game.Send("plug");
        game.WaitFor("^pad: scripted pad plugged in$", Patience);
        for (var i = 0; i < 12; i++)
        {
            var from = game.Lines.Count;
            game.Send("tap Down");
            if (game.WaitFor("^focus (.+)$", Patience, from).Groups[1].Value == "SinglePlayerButton")
                break;
        }
        var start = game.Lines.Count;
        game.Send("tap A");
        game.WaitFor("^click SinglePlayerButton$", Patience, start);
        // Left alone on the first level, the marker is hit, and with no continue offered the run ends.
        game.WaitFor("^sound: play game over$", TimeSpan.FromSeconds(40), start);
    }

    [Fact]
    public void A_run_played_is_kept_through_a_kill_and_counted_on_the_next_start()
    {
        var first = Start();
        first.WaitFor(@"^runs: 0 kept in ", Patience);
        PlayOneRun(first);
        first.Dispose(); // a kill, not a close

        var second = Start();
        second.WaitFor(@"^runs: 1 kept in ", Patience);
        PlayOneRun(second);
        second.Dispose();

        Start().WaitFor(@"^runs: 2 kept in ", Patience);
    }

    [Fact]
    public void A_damaged_history_is_set_aside_and_the_player_is_told_in_the_window()
    {
        var file = Path.Combine(_data, "runs.db");
        File.WriteAllBytes(file, [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 13))]);
        var game = Start();
        game.WaitFor(@"run history .* was damaged", Patience);
        var shown = game.WaitFor("^host: notice \"Statistics were damaged\" at (\\d+) (\\d+)$", Patience);
        game.WaitFor(@"^runs: 0 kept in ", Patience);
        Assert.Single(Directory.GetFiles(_data, "runs.db.corrupt-*"));

        // The notice's card is on the stage where it says: its dark ground either side of the words.
        var (x, y) = (double.Parse(shown.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(shown.Groups[2].Value, CultureInfo.InvariantCulture));
        var window = screen.FindWindow("Turnabout", Patience);
        var g = screen.Geometry(window);
        var scale = Math.Min(g.Width / 1080.0, g.Height / 1920.0);
        var (left, top) = ((g.Width - (1080 * scale)) / 2, (g.Height - (1920 * scale)) / 2);
        Waiting.Pause(200);
        var shot = screen.Capture();
        var dark = 0;
        foreach (var dx in (double[])[-380, -340, 340, 380])
        {
            var (r, gr, b) = shot.At(g.X + (int)(left + ((x + dx) * scale)), g.Y + (int)(top + ((1920 - y) * scale)));
            if (r < 90 && gr < 60 && b < 60)
                dark++;
        }
        Assert.True(dark >= 3, $"the notice's card is not drawn at {x} {y}");
    }
}
