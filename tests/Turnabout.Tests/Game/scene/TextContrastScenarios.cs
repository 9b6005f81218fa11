/*
 * Walks a game to one named screen, then repaints it in every ordered pair of different palette
 * colours and measures the contrast of each text drawn. GoTo does the walking through the same
 * buttons and play a player would use, except that match results are forced. The theory then shows
 * a pair, steps one frame and reads the scene, gathering faults so that one failure lists many
 * texts instead of stopping at the first.
 */
using System.Globalization;
using System.Text;
using Turnabout.Platform;
using Turnabout.Testing;

namespace Turnabout.Tests.Scenarios;

/// <summary>
/// Every text the player can be shown reads at least 4.5 to 1 against what it is drawn on: the game
/// is walked through its screens, and on each the scheme is painted with every pair its palette can
/// give, base and foreground, and the frame's draw list is read text by text.
/// </summary>
[Collection(WholeScene.Name)]
public sealed class TextContrastScenarios
{
    private const float Least = 4.5f;

    /// <summary>
    /// Thirteen screens in two palettes give 26 cases, each with a game of its own. A screen named
    /// here needs a case in GoTo too: without one the game stays on the menu and the menu is what
    /// gets measured.
    /// </summary>
    public static TheoryData<string, string> Screens()
    {
        var rows = new TheoryData<string, string>();
        foreach (var palette in new[] { "standard", "colour-vision" })
        {
            foreach (var screen in new[]
            {
                "menu", "matchmaking", "single-player play", "continue offer", "rewarded video", "end panel",
                "gallery", "statistics", "last runs", "world unlocked", "match play", "match won", "match lost",
            })
                rows.Add(screen, palette);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_on_the_screen_reads_in_every_pairing_of_the_palette(string screen, string paletteName)
    {
        // Runs played before, each with a replay kept, so the list of the last runs has its Watch buttons.
        var runs = new MemoryRunHistory();
        // The remainders vary mode, world, hit or miss of the flag and ending from row to row.
        // KeepReplay is called after eight of the twelve runs, skipping i = 0, 3, 6 and 9.
        for (var i = 0; i < 12; i++)
        {
            runs.Add(new FinishedRun(new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc).AddMinutes(i), (PlayMode)(i % 2), i % 4, 100 * i, 1 + i, 30f, 10, i % 2, (Turnabout.Platform.RunEnd)(i % 3)));
            if (i % 3 != 0)
                runs.KeepReplay($"run-{i}.replay");
        }
        // The short load delay and the 3 s video let the ad screens be reached in little game
        // time.
        var game = new GameHarness(ads: new StandInAdSettings { LoadDelay = 0.2f, RewardedSeconds = 3f }, runs: runs, replays: new EveryReplayKept());
        GoTo(game, screen);
        var palette = game.Find<ColourPalette>();
        // The pairs are painted as given: the colour-vision palette's own colours stand for themselves.
        var colours = paletteName == "standard" ? PaletteArea.Colours() : PaletteArea.ColourVisionColours();
        var faults = new StringBuilder();
        var lowest = float.MaxValue;
        foreach (var b in colours)
        {
            // Order matters, as base and foreground swap roles: n different colours give n × (n −
            // 1) pairs.
            foreach (var f in colours)
            {
                if (b == f)
                    continue;
                palette.Show(b, f);
                // One frame, so what follows the ground (the plates behind the veil) follows it.
                game.Step();
                foreach (var r in TextGrounds.Read(game.Scene))
                {
                    // The lowest ratio is kept for every text, even once the report is full. The
                    // report's length is tested before a line is added, so the first fault is
                    // always recorded and the last line may run a little past 4000 characters.
                    lowest = MathF.Min(lowest, r.Ratio);
                    if (r.Ratio < Least && faults.Length < 4000)
                        faults.AppendLine(CultureInfo.InvariantCulture, $"\"{r.Text}\" at {r.Centre.X:0},{r.Centre.Y:0}: {r.Colour} on {r.Ground} reads {r.Ratio:0.00} (scheme {b} / {f})");
                }
            }
        }
        Assert.True(faults.Length == 0, $"{screen}, {paletteName} palette: lowest {lowest:0.00}\n{faults}");
    }

    private static void GoTo(GameHarness game, string screen)
    {
        game.Run(0.3f);
        switch (screen)
        {
            case "menu":
                break;
            case "matchmaking":
                game.Click(game.Button("MultiplayerButton"));
                game.Run(1.2f);
                break;
            case "world unlocked":
                game.StartSinglePlayer();
                // Clearing the first level opens a world; the card must be up before painting
                // starts, or its text would go unmeasured.
                game.ClearLevel();
                game.Step();
                Assert.NotNull(game.Find<UnlockNotice>().Showing);
                break;
            case "statistics":
            case "last runs":
                game.StartSinglePlayer();
                game.RunUnhit(0.5f);
                game.Hit();
                // The end panel needs time to come up before its menu button can be clicked.
                game.Run(1f);
                game.Click(game.Button("MenuButton"));
                game.Run(0.5f);
                game.Click(game.Button("StatisticsButton"));
                game.Run(0.5f);
                if (screen == "last runs")
                {
                    game.Click(game.Button("LastRunsButton"));
                    // Part way down, so rows stand cut by the list's edges too.
                    game.Find<UI_RunHistory>()._scroll.ScrollBy(300f);
                    game.Run(0.2f);
                }
                break;
            case "single-player play":
                game.StartSinglePlayer();
                game.RunUnhit(1f);
                break;
            case "continue offer":
            case "rewarded video":
                game.StartSinglePlayer();
                game.ClearLevel();
                game.RunUnhit(0.5f);
                // The video must be loaded before the hit, and a level cleared, for the hit to
                // bring the continue offer. The end panel case below does neither.
                game.WaitForRewardedAd();
                game.Hit();
                game.Run(0.5f);
                Assert.True(game.Shown(game.Game._UI_Ad));
                if (screen == "rewarded video")
                {
                    game.Click(game.Button("WatchButton"));
                    // Half a second into a 3 s video, so it is still on screen when the texts are
                    // read.
                    game.Run(0.5f);
                }
                break;
            case "end panel":
            case "gallery":
                game.StartSinglePlayer();
                game.RunUnhit(0.5f);
                game.Hit();
                game.Run(1f);
                Assert.True(game.Shown(game.Game._UI_End));
                if (screen == "gallery")
                {
                    game.Click(game.Button("ShopButton"));
                    game.Run(0.5f);
                }
                break;
            case "match play":
            case "match won":
            case "match lost":
                game.Click(game.Button("MultiplayerButton"));
                game.RunUntil(() => game.Game.IsPlaying, 8f, "the match to start");
                game.RunUnhit(4f);
                if (screen != "match play")
                {
                    var match = game.Find<MultiplayerController>();
                    var rank = screen == "match won" ? 1 : 4;
                    // The result is forced by setting the rank and then raising the match's own
                    // callback with the same value: 1 for won, 4 for lost. The callback must have
                    // a subscriber by now, which is why the match is started first.
                    match.FinalRank = rank;
                    match.OnLevelFail!(rank);
                    game.Run(1f);
                }
                break;
        }
    }
}
