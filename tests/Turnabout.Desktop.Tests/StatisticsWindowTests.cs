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
        var start = game.PressByPad("SinglePlayerButton", Patience);
        game.WaitFor("^click SinglePlayerButton$", Patience, start);
        // Left alone on the first level, the marker is hit, and with no continue offered the run ends.
        game.WaitFor("^sound: play game over$", TimeSpan.FromSeconds(40), start);
    }

    [Fact]
    public void A_run_played_is_kept_through_a_kill_and_counted_on_the_next_start_and_in_the_panel()
    {
        var first = Start();
        first.WaitFor(@"^runs: 0 kept in ", Patience);
        PlayOneRun(first);
        first.Dispose(); // a kill, not a close

        var second = Start();
        second.WaitFor(@"^runs: 1 kept in ", Patience);
        PlayOneRun(second);
        second.Dispose();

        var third = Start();
        third.WaitFor(@"^runs: 2 kept in ", Patience);

        // The menu's Statistics button, by pad: the panel counts both runs and draws a bar for each.
        third.PressByPad("StatisticsButton", Patience);
        var shown = third.WaitFor(@"^statistics: 2 runs, 2 bars, highest level (\d+)$", Patience);
        Assert.Equal("1", shown.Groups[1].Value);

        // Both runs reached level 1, the highest: the last two bars stand at full height, the one before is not drawn.
        var window = screen.FindWindow("Turnabout", Patience);
        var stage = StageFit.Of(screen, window);
        static bool Ink((byte R, byte G, byte B) c) => c.R < 80 && c.G < 80 && c.B < 120;
        // Bars are 24 units wide, 32 apart, the last centred 464 right of the middle; 420 tall from 620 up.
        var bars = "";
        Assert.True(Waiting.Until(() =>
        {
            var shot = screen.Capture();
            (byte R, byte G, byte B) At(double x, double y)
            {
                var (px, py) = stage.OnScreen(x, y);
                return shot.At(px, py);
            }
            bars = string.Concat(Ink(At(540 + 464 - 64, 830)) ? "x" : ".", Ink(At(540 + 464 - 32, 830)) ? "x" : ".", Ink(At(540 + 464, 830)) ? "x" : ".");
            return bars == ".xx";
        }, Patience), $"the last three bar places read {bars}, not .xx (a bar for each of the two runs, none before)");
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
        var stage = StageFit.Of(screen, window);
        int Dark(Screenshot shot)
        {
            var dark = 0;
            foreach (var dx in (double[])[-380, -340, 340, 380])
            {
                var (px, py) = stage.OnScreen(x + dx, y);
                var (r, gr, b) = shot.At(px, py);
                if (r < 90 && gr < 60 && b < 60)
                    dark++;
            }
            return dark;
        }
        // Logged when it is laid out; on a loaded machine its first drawn frame can come a while later.
        var dark = Dark(screen.CaptureUntil(shot => Dark(shot) >= 3, Patience));
        Assert.True(dark >= 3, $"the notice's card is not drawn at {x} {y}");
    }
}
