/*
 * Opens the statistics panel from the menu in a harnessed game and reads its text lines, bars and
 * caption. One test starts with an empty history, one with four prepared runs whose totals can be
 * worked out by hand, and one plays a run between two openings to show that the panel takes in new
 * history.
 */
using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Tests.Scenarios;

/// <summary>The statistics panel from the menu: what it says after some play, its bars, and the ways out.</summary>
[Collection(WholeScene.Name)]
public class StatisticsPanelScenarios
{
    private static readonly DateTime Day = new(2026, 12, 20, 10, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void A_fresh_player_sees_zeros_and_no_bars()
    {
        var game = new GameHarness(withAds: false);
        game.Step();
        game.Click(game.Button("StatisticsButton"));
        var panel = game.Find<UI_Statistics>();
        Assert.True(panel.Node.IsShown);
        Assert.Equal("Runs played: 0", panel._lines[0].Text);
        Assert.Equal("Best single run: none yet", panel._lines[3].Text);
        Assert.All(panel._bars, b => Assert.False(b.Node.IsSelfShown));
        Assert.Equal("Play a run and it shows here", panel._caption.Text);
    }

    [Fact]
    public void After_play_it_adds_up_the_history_and_draws_a_bar_a_run_scaled_to_the_best()
    {
        var history = new MemoryRunHistory();
        int[] levels = [2, 5, 1, 10];
        // Only the last run is a match. Four runs of 75 s make 5 min 00 s, and four of 20 taps
        // make 80. World indexes alternate 0 and 1 and are printed from 1, so world 1 has levels 2
        // and 1 (best 2) and world 2 has 5 and 10 (best 10).
        for (var i = 0; i < levels.Length; i++)
            history.Add(new FinishedRun(Day.AddMinutes(i), i == 3 ? PlayMode.Multiplayer : PlayMode.Single, i % 2, 100 * levels[i], levels[i], 75f, 20, i == 3 ? 2 : 0, RunEnd.Hit));
        var game = new GameHarness(withAds: false, runs: history);
        game.Step();
        game.Click(game.Button("StatisticsButton"));
        var panel = game.Find<UI_Statistics>();

        Assert.Equal(
        [
            "Runs played: 4",
            "Time played: 5 min 00 s",
            "Taps: 80",
            "Best single run: level 5, score 0500",
            "Best match: level 10, score 1000",
            "Matches won: 0   Best place: 2",
            "Best level by world: 1: 2, 2: 10",
        ], panel._lines.Select(l => l.Text));

        var shown = panel._bars.Where(b => b.Node.IsSelfShown).ToArray();
        Assert.Equal(4, shown.Length);
        // The newest run is the rightmost bar; heights follow the levels, the best at full height.
        Assert.Same(panel._bars[^1], shown[^1]);
        var heights = shown.Select(b => b.SizeIn(Vector2.Zero).Y).ToArray();
        // The best level is 10, so level 10 fills the height, level 5 takes half and level 1 a
        // tenth.
        Assert.Equal(panel._barHeight, heights[3], 3);
        Assert.Equal(panel._barHeight / 2f, heights[1], 3);
        Assert.Equal(panel._barHeight / 10f, heights[2], 3);
        Assert.Contains("last 4 runs", panel._caption.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_played_shows_the_next_time_it_opens_and_back_or_its_button_closes_it()
    {
        var game = new GameHarness(withAds: false);
        game.Step();
        game.Click(game.Button("StatisticsButton"));
        var panel = game.Find<UI_Statistics>();
        game.Step(input: FrameInput.Back);
        Assert.False(panel.Node.IsShown);

        game.StartSinglePlayer();
        game.RunUnhit(0.3f);
        // The panel was already opened once with no runs, so the count of 1 below shows that
        // opening it again reads the history afresh.
        game.Hit();
        game.Click(game.Button("MenuButton"));
        game.Run(0.3f);
        game.Click(game.Button("StatisticsButton"));
        panel = game.Find<UI_Statistics>();
        Assert.Equal("Runs played: 1", panel._lines[0].Text);
        Assert.Single(panel._bars, b => b.Node.IsSelfShown);
        game.Click(game.Button("CloseStatistics"));
        Assert.False(panel.Node.IsShown);
        Assert.True(game.Shown(game.Game._UI_Menu));
    }
}
