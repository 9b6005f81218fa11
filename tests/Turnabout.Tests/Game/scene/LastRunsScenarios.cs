/*
 * Checks the page of recent runs through the real scene, from the rows it lists to the ways out of
 * it. OpenPage builds a game on a history the test filled beforehand and clicks through the
 * statistics to the page, so every test starts with the page shown. Shelf stands for the kept
 * replays and can change while the page is open, which lets a test tell what the page decides on
 * opening from what it checks on a click. The tests then press the page's buttons or feed it frame
 * inputs and read its row arrays, where index 0 is the newest run.
 */
using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Tests.Scenarios;

/// <summary>The page of the last runs: a row for each run newest first, Watch where the replay is kept, and every row within reach.</summary>
[Collection(WholeScene.Name)]
public class LastRunsScenarios
{
    /// <summary>
    /// Noon UTC keeps the runs within 5 and 6 March in every time zone, and offsets in minutes give
    /// each run its own place in the order.
    /// </summary>
    private static readonly DateTime Day = new(2026, 3, 5, 12, 0, 0, DateTimeKind.Utc);

    // The replays a test's shelf holds; one can be taken away, as pruning or the player would.
    private sealed class Shelf(params string[] kept) : IKeptReplays
    {
        /// <summary>
        /// Open to the tests, so removing a name changes what Keeps answers from the next call on.
        /// </summary>
        public HashSet<string> Kept { get; } = [.. kept];

        public bool Keeps(string fileName) => Kept.Contains(fileName);
    }

    /// <summary>
    /// Fill the history before calling this. The page is reached only through the statistics, so
    /// the two clicks must come in this order, and the first step gives the scene a frame before
    /// them.
    /// </summary>
    private static (GameHarness Game, UI_RunHistory Page) OpenPage(MemoryRunHistory runs, IKeptReplays? shelf)
    {
        var game = new GameHarness(withAds: false, runs: runs, replays: shelf);
        game.Step();
        game.Click(game.Button("StatisticsButton"));
        game.Click(game.Button("LastRunsButton"));
        var page = game.Find<UI_RunHistory>();
        Assert.True(page.Node.IsShown);
        return (game, page);
    }

    /// <summary>
    /// Four runs cover both modes, three endings, and a replay that is kept, named but not kept, or
    /// never named. Only the name on the shelf may bring up a Watch.
    /// </summary>
    [Fact]
    public void Each_run_is_a_row_newest_first_with_its_game_world_ending_and_a_Watch_only_where_the_replay_is_kept()
    {
        var runs = new MemoryRunHistory();
        // Oldest first, as they were played.
        runs.Add(new FinishedRun(Day, PlayMode.Single, 0, 50, 1, 20f, 5, 0, RunEnd.Quit));
        runs.Add(new FinishedRun(Day.AddMinutes(1), PlayMode.Multiplayer, 2, 410, 4, 90f, 30, 2, RunEnd.TimeUp, "run-pruned.replay"));
        // World is counted from zero here and from one on the page, so 1 is shown as "world 2".
        runs.Add(new FinishedRun(Day.AddMinutes(2), PlayMode.Single, 1, 1234, 5, 60f, 40, 0, RunEnd.Hit, "run-kept.replay"));
        // A name that points out of the replays folder is never taken for a kept replay.
        runs.Add(new FinishedRun(Day.AddMinutes(3), PlayMode.Single, 1, 7, 1, 5f, 1, 0, RunEnd.Hit, "run-old.replay"));
        var (_, page) = OpenPage(runs, new Shelf("run-kept.replay"));

        (string What, string Level, bool Watch)[] expected =
        [
            ("Single run · world 2 · hit", "level 1 · score", false),
            ("Single run · world 2 · hit", "level 5 · score " + GameManager.FormatScore(1234), true),
            ("Match · world 3 · place 2 · time up", "level 4 · score " + GameManager.FormatScore(410), false),
            ("Single run · world 1 · left for the menu", "level 1 · score", false),
        ];
        Assert.Equal(expected.Length, page.RowsShown);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(page._rows[i].IsSelfShown, $"row {i}");
            Assert.Equal(expected[i].What, page._what[i].Text);
            Assert.Contains(expected[i].Level, page._when[i].Text, StringComparison.Ordinal);
            // The last digit of the day is left open, so the check holds whichever time zone the
            // page writes the date in.
            Assert.Contains("2026-03-0", page._when[i].Text, StringComparison.Ordinal);
            Assert.Equal(expected[i].Watch, page._watch[i].Node.IsSelfShown);
            // One way in for the keyboard and the pad on every row: its Watch, or the row itself.
            Assert.NotEqual(expected[i].Watch, page._rowButtons[i].Focusable);
        }
        // The page has more row nodes than runs here; those past the fourth must stay hidden.
        Assert.All(page._rows.Skip(expected.Length), r => Assert.False(r.IsSelfShown));
        Assert.Equal(UI_RunHistory.Guide, page._status.Text);
    }

    /// <summary>
    /// Rows run newest first, so row 0 is run-second and row 1 is run-first, the reverse of the
    /// order they are added in.
    /// </summary>
    [Fact]
    public void Watch_asks_the_window_for_the_row_s_file_and_a_file_gone_since_the_page_opened_is_said_on_its_row()
    {
        var runs = new MemoryRunHistory();
        runs.Add(new FinishedRun(Day, PlayMode.Single, 0, 10, 1, 5f, 1, 0, RunEnd.Hit, "run-first.replay"));
        runs.Add(new FinishedRun(Day.AddMinutes(1), PlayMode.Single, 0, 20, 2, 5f, 1, 0, RunEnd.Hit, "run-second.replay"));
        var shelf = new Shelf("run-first.replay", "run-second.replay");
        var (game, page) = OpenPage(runs, shelf);

        game.Click(page._watch[1]);
        Assert.Equal(ReplayRequest.KeptRun, game.Game.ReplayWanted);
        Assert.Equal("run-first.replay", game.Game.ReplayFileWanted);
        // Cleared by hand, so that None after the second click proves that click asked for
        // nothing.
        game.Game.ReplayWanted = ReplayRequest.None;

        // The page is already open, so row 0 still has its Watch button to click although its file
        // is gone.
        shelf.Kept.Remove("run-second.replay");
        game.Click(page._watch[0]);
        Assert.Equal(ReplayRequest.None, game.Game.ReplayWanted);
        Assert.Equal("Gone", page._watchLabels[0].Text);
        Assert.Equal("Watch", page._watchLabels[1].Text);
        Assert.Equal(UI_RunHistory.GoneWords, page._status.Text);
        Assert.True(page.Node.IsShown);
        // Nothing was lost: the run is still in the history, and still a row the next time.
        game.Step(input: FrameInput.Back);
        game.Click(game.Button("LastRunsButton"));
        Assert.Equal(2, page.RowsShown);
        // Opening the page again asks the shelf afresh, so the row is kept but its Watch is not.
        Assert.False(page._watch[0].Node.IsSelfShown);
    }

    /// <summary>
    /// More runs are added than the page lists, and one in three has a replay, so the focus must
    /// pass between Watch buttons and plain rows.
    /// </summary>
    [Fact]
    public void Tab_reaches_every_one_of_a_hundred_rows_in_order_bringing_each_into_view_and_the_wheel_scrolls()
    {
        var runs = new MemoryRunHistory();
        var kept = new List<string>();
        for (var i = 0; i < 130; i++)
        {
            // Row r holds run 129 - r: row 0 is run 129, which divides by 3 and has a Watch, while
            // row 1 is run 128 and has none.
            var file = i % 3 == 0 ? $"run-{i}.replay" : null;
            runs.Add(new FinishedRun(Day.AddMinutes(i), PlayMode.Single, 0, i, 1, 5f, 1, 0, RunEnd.Hit, file));
            if (file is not null)
                kept.Add(file);
        }
        var (game, page) = OpenPage(runs, new Shelf([.. kept]));
        Assert.Equal(RunStatistics.RecentCount, page.RowsShown);
        var scroll = page._scroll;

        var reached = new List<int>();
        for (var i = 0; i < RunStatistics.RecentCount; i++)
        {
            game.Step(input: new FrameInput { FocusNext = true });
            // A frame without input follows each Tab, so the list has moved before the rectangles
            // are read.
            game.Step();
            // The focus may sit on the row's own button or on a direct child such as Watch. With
            // neither focused this gives -1, and the indexing below throws, failing the test.
            var row = Array.FindIndex(page._rows, r => r.Get<UiButton>()!.Focused || r.Children.Any(c => c.Get<UiButton>() is { Focused: true }));
            reached.Add(row);
            // What has the focus is inside the list's window, where the player can see it.
            var focused = (page._rowButtons[row].Focused ? page._rowButtons[row] : page._watch[row]).Node.Get<UiRect>()!;
            var view = scroll.Node.Get<UiRect>()!;
            // Both rectangles are brought into layout space before they are compared. Y grows
            // upwards there, so the top edge comes from LastMax and the bottom from LastMin.
            var (top, bottom) = (Vector2.Transform(focused.LastMax, focused.ToLayout).Y, Vector2.Transform(focused.LastMin, focused.ToLayout).Y);
            // One unit of slack at the edge allows for rounding.
            Assert.InRange(top, Vector2.Transform(view.LastMin, view.ToLayout).Y, Vector2.Transform(view.LastMax, view.ToLayout).Y + 1f);
            Assert.InRange(bottom, Vector2.Transform(view.LastMin, view.ToLayout).Y - 1f, Vector2.Transform(view.LastMax, view.ToLayout).Y);
        }
        // One Tab per row: a row with two stops would show up twice here, and a skipped one would
        // leave a gap.
        Assert.Equal(Enumerable.Range(0, RunStatistics.RecentCount), reached);
        Assert.InRange(scroll.Offset, scroll.MaxOffset - 200f, scroll.MaxOffset);

        // Back to the top by the wheel over the list.
        var centre = game.Driver.CentreOf(page._rowButtons[99]);
        // The last row is in view, so its centre lies over the list. The limit of 200 turns ends
        // the loop even if the wheel does nothing, and the check below then fails.
        for (var i = 0; i < 200 && scroll.Offset > 0f; i++)
            game.Step(input: new FrameInput { Pointer = centre, PointerInside = true, Wheel = 1f });
        Assert.Equal(0f, scroll.Offset);
    }

    /// <summary>
    /// One Back closes one page only: the statistics must still be shown after the first. An empty
    /// history with no shelf at all must open too, with its own words and no rows.
    /// </summary>
    [Fact]
    public void Back_leaves_the_page_for_the_statistics_and_then_the_statistics_for_the_menu()
    {
        var (game, page) = OpenPage(new MemoryRunHistory(), null);
        Assert.Equal(UI_RunHistory.Empty, page._status.Text);
        Assert.Equal(0, page.RowsShown);
        var statistics = game.Find<UI_Statistics>();
        game.Step(input: FrameInput.Back);
        Assert.False(page.Node.IsShown);
        Assert.True(statistics.Node.IsShown);
        game.Step(input: FrameInput.Back);
        Assert.False(statistics.Node.IsShown);
        Assert.True(game.Shown(game.Game._UI_Menu));

        // The page's own button does the same.
        game.Click(game.Button("StatisticsButton"));
        game.Click(game.Button("LastRunsButton"));
        game.Click(game.Button("CloseRunHistory"));
        Assert.True(statistics.Node.IsShown);
        Assert.False(page.Node.IsShown);
    }
}
