/*
 * Drives the whole game scene through GameHarness, mostly by clicking the real buttons, and checks
 * the way from the menu to a multiplayer run. A press makes the opponents and slides the menu up
 * for 0.5 s; then a count towards 99 runs for 2.5 s, and a 0.2 s wait leads into the run, about
 * 3.2 s in all. The tests step to a chosen point on that timeline, interrupt it by cancel, the
 * back key, single player or the gallery, and then run well past 3.2 s, so that a routine still
 * alive would betray itself by starting a run.
 */
using System.Globalization;
using System.Numerics;
using Turnabout.Platform;
using Turnabout.Tests.Scenarios;

namespace Turnabout.Tests.Multiplayer;

/// <summary>The real scene from the menu's multiplayer button to the start of the match, and back on cancel.</summary>
[Collection(WholeScene.Name)]
public sealed class MatchmakingTests
{
    /// <summary>
    /// The slide moves this panel's anchors, measured in screen heights: Y runs from 0 to 1 at rest
    /// and from 1 to 2 when the panel is one screen up.
    /// </summary>
    private static UiRect MenuRect(GameHarness g) => g.FindNode("UI_Menu").Get<UiRect>()!;

    private static string CountText(GameHarness g) => g.FindNode("FakeMultiplayerText").Get<UiText>()!.Text;

    private static void PressMultiplayer(GameHarness g) => g.Click(g.Button("MultiplayerButton"));

    /// <summary>
    /// The offsets must be zero as well, because they are added to the anchors; with them at zero
    /// the anchors alone decide where the panel lies and that it fills one screen.
    /// </summary>
    private static void AssertAnchors(UiRect rect, Vector2 min, Vector2 max)
    {
        Assert.Equal(min.X, rect.AnchorMin.X, 1e-5f);
        Assert.Equal(min.Y, rect.AnchorMin.Y, 1e-5f);
        Assert.Equal(max.X, rect.AnchorMax.X, 1e-5f);
        Assert.Equal(max.Y, rect.AnchorMax.Y, 1e-5f);
        Assert.Equal(Vector2.Zero, rect.OffsetMin);
        Assert.Equal(Vector2.Zero, rect.OffsetMax);
    }

    /// <summary>
    /// A text without exactly one slash fails the assertion, and a part that is not a whole number
    /// makes the parse throw, so a malformed label cannot pass as a count.
    /// </summary>
    private static (int Connected, int Max) ParseCount(string text)
    {
        var parts = text.Split('/');
        Assert.Equal(2, parts.Length);
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    [Fact]
    public void The_menu_slides_one_screen_up_in_half_a_second_and_shows_the_match_area()
    {
        var g = new GameHarness();
        PressMultiplayer(g);
        var rect = MenuRect(g);
        // The click's own frame already moved it by one frame's share.
        Assert.Equal(1f / 60f / 0.5f, rect.AnchorMin.Y, 1e-4f);
        // One frame is taken off because the click already ran it. Half of the 0.5 s slide then
        // puts the lower anchor at 0.5 and the upper at 1.5.
        g.Run(0.25f - GameHarness.Frame);
        Assert.Equal(0.5f, rect.AnchorMin.Y, 1e-3f);
        Assert.Equal(1.5f, rect.AnchorMax.Y, 1e-3f);
        g.Run(0.25f);
        AssertAnchors(rect, new Vector2(0f, 1f), new Vector2(1f, 2f));
        Assert.False(g.Game.IsPlaying);
        Assert.True(g.Button("CancelMultiplayerButton").Node.IsShown);
    }

    [Fact]
    public void A_frame_longer_than_the_slide_takes_the_panel_to_its_end_at_once()
    {
        var g = new GameHarness();
        // The cap on a frame's length is raised so that the 0.6 s step is taken whole. Together
        // with the click's frame that is more than 1.2 slides, and the anchors must still stop at
        // 1 and 2.
        g.Scene.MaxFrameTime = 2f;
        PressMultiplayer(g);
        g.Step(0.6f);
        AssertAnchors(MenuRect(g), new Vector2(0f, 1f), new Vector2(1f, 2f));
    }

    /// <summary>
    /// The frame lengths run from 1/144 s to a quarter second, because the count must hold its
    /// rules whether it moves in tiny steps or in a few large ones.
    /// </summary>
    [Theory]
    [InlineData(1, 1f / 60f)]
    [InlineData(2, 1f / 60f)]
    [InlineData(3, 1f / 30f)]
    [InlineData(4, 1f / 144f)]
    [InlineData(5, 0.25f)]
    public void The_count_never_falls_never_passes_99_and_reads_99_of_99_as_the_run_starts(int seed, float dt)
    {
        var g = new GameHarness(seed: seed);
        PressMultiplayer(g);
        var counts = new List<(double Time, string Text, bool Playing)>();
        // The 5 s bound ends the loop if the run never starts; the assertion after it then reports
        // that.
        for (var t = 0f; t < 5f && !g.Game.IsPlaying; t += dt)
        {
            g.Step(dt);
            // The time comes from the scene's clock, which includes the click's frame. For a dt of
            // 0.25 the bounds checked at the end are 2.95 and 3.97 s.
            counts.Add((g.Scene.Time, CountText(g), g.Game.IsPlaying));
        }

        Assert.True(g.Game.IsPlaying, "the run should have started");
        Assert.True(g.Game.IsMultiplayerRun);
        Assert.Equal("99/99", counts[^1].Text);
        // The last entry is left out because it was taken once play had begun, when the label
        // reads 99/99 wherever the count itself had stopped.
        var before = counts.Take(counts.Count - 1).Select(c => ParseCount(c.Text)).ToList();
        Assert.All(before, c => Assert.Equal(99, c.Max));
        Assert.All(before, c => Assert.InRange(c.Connected, 0, 99));
        for (var i = 1; i < before.Count; i++)
            Assert.True(before[i].Connected >= before[i - 1].Connected, $"the count fell at step {i}");
        // Half a second of slide, 2.5 s of count and the 0.2 s wait.
        // A step can overrun each of the three by up to one frame.
        Assert.InRange(counts[^1].Time, 3.2 - dt, 3.2 + (3 * dt) + 0.02);
    }

    [Fact]
    public void At_sixty_frames_a_second_the_count_starts_at_0_or_1_and_holds_its_last_value_through_the_final_wait()
    {
        var g = new GameHarness(seed: 9);
        PressMultiplayer(g);
        var rect = MenuRect(g);
        var texts = new List<string>();
        // At 60 frames a second, 400 frames are over 6 s, about twice the time needed, so the cap
        // matters just when the run fails to start.
        while (!g.Game.IsPlaying && texts.Count < 400)
        {
            g.Step();
            texts.Add(CountText(g));
        }
        var firstCount = texts.First(t => t != "0/99" || rect.AnchorMax.Y >= 2f);
        Assert.Contains(firstCount, new[] { "0/99", "1/99" });
        // The 12 frames before the last show the same count: the wait of 0.2 s.
        var last = texts[^2];
        Assert.All(texts.Skip(texts.Count - 13).Take(12), t => Assert.Equal(last, t));
        Assert.Equal("99/99", texts[^1]);
        // Starting the run hides the menu and also puts its anchors back at rest, so it is in
        // place the next time it is shown.
        Assert.False(g.FindNode("UI_Menu").IsSelfShown);
        AssertAnchors(rect, Vector2.Zero, Vector2.One);
    }

    [Fact]
    public void Cancel_during_the_count_stops_it_where_it_is_and_slides_the_menu_back_from_there()
    {
        var g = new GameHarness(seed: 4);
        PressMultiplayer(g);
        // This is the 0.5 s slide and about 1 s of the 2.5 s count, so the cancel falls in the
        // middle of the counting.
        g.Run(1.5f);
        var frozen = CountText(g);
        g.Click(g.Button("CancelMultiplayerButton"));
        var rect = MenuRect(g);
        // The click's own frame moves the panel by 1/30 of a screen, from 1 to about 0.967.
        Assert.InRange(rect.AnchorMin.Y, 0.9f, 0.99f); // on its way down from the top
        g.Run(0.5f);
        AssertAnchors(rect, Vector2.Zero, Vector2.One);
        g.Run(5f);
        Assert.Equal(frozen, CountText(g));
        Assert.False(g.Game.IsPlaying);
        Assert.True(g.FindNode("UI_Menu").IsSelfShown);

        // Cancelling changes no mode; the next choice does.
        g.Click(g.Button("SinglePlayerButton"));
        Assert.True(g.Game.IsPlaying);
        Assert.False(g.Game.IsMultiplayerRun);
        Assert.True(g.FindNode("SinglePlayerUI").IsSelfShown);
        Assert.False(g.FindNode("MultiPlayerUI").IsSelfShown);
    }

    [Fact]
    public void Cancel_during_the_final_wait_keeps_the_run_from_starting()
    {
        // The same seed left alone starts its run a little later: this is the wait, not the count.
        var alone = new GameHarness(seed: 5);
        PressMultiplayer(alone);
        // The wait lasts from about 3.0 to 3.2 s, so 3.1 s is near its middle, and the 0.2 s run
        // below carries past its end.
        alone.Run(0.5f + 2.5f + 0.1f); // slide, count, and into the wait
        Assert.False(alone.Game.IsPlaying);
        alone.Run(0.2f);
        Assert.True(alone.Game.IsPlaying);

        var g = new GameHarness(seed: 5);
        PressMultiplayer(g);
        g.Run(0.5f + 2.5f + 0.1f);
        var waiting = CountText(g);
        g.Click(g.Button("CancelMultiplayerButton"));
        g.Run(3f);
        Assert.False(g.Game.IsPlaying);
        // A run that started would have written 99/99 here, so the unchanged text shows that the
        // wait was stopped too.
        Assert.Equal(waiting, CountText(g));
        AssertAnchors(MenuRect(g), Vector2.Zero, Vector2.One);
    }

    [Fact]
    public void Cancel_while_the_menu_is_still_sliding_up_keeps_the_count_and_the_run_from_starting()
    {
        var g = new GameHarness(seed: 6);
        PressMultiplayer(g);
        g.Run(0.2f);
        // At 0.2 s the slide is not half done and the count has not begun, which is why the label
        // must still read 0/99 five seconds later.
        g.Scene.FindFirst<GameManager>()!.CancelMultiPlayer();
        g.Run(5f);
        Assert.False(g.Game.IsPlaying);
        AssertAnchors(MenuRect(g), Vector2.Zero, Vector2.One);
        Assert.Equal("0/99", CountText(g));
    }

    [Fact]
    public void Pressed_cancelled_and_pressed_again_makes_a_new_field_with_the_handler_set_once()
    {
        var g = new GameHarness(seed: 8);
        var match = g.Find<MultiplayerController>();
        PressMultiplayer(g);
        // The opponents exist right after the press, before any count. The list is copied so that
        // the second press cannot change what the first is compared with.
        var first = match.Opponents.ToList();
        g.Run(1f);
        g.Click(g.Button("CancelMultiplayerButton"));
        // The slide back takes 0.5 s, so the menu is at rest again before the second press.
        g.Run(0.6f);
        PressMultiplayer(g);
        var second = match.Opponents.ToList();

        Assert.Equal(9, second.Count);
        Assert.DoesNotContain(second, first.Contains);
        // A handler added on each press would leave two entries here, and one lost level would be
        // handled twice.
        Assert.Single(match.OnLevelFail!.GetInvocationList());
        Assert.True(g.FindNode("MultiPlayerUI").IsSelfShown);
        Assert.False(g.FindNode("SinglePlayerUI").IsSelfShown);

        g.RunUntil(() => g.Game.IsPlaying, 4f, "the second match to start");
        Assert.True(g.Game.IsMultiplayerRun);
    }

    [Fact]
    public void Pressing_multiplayer_twice_runs_one_matchmaking_and_starts_one_run()
    {
        var g = new GameHarness(seed: 10);
        var gm = g.Scene.FindFirst<GameManager>()!;
        PressMultiplayer(g);
        g.Run(0.1f);
        // The second call comes 0.1 s into the slide. A second matchmaking would start its own run
        // about 0.1 s after the first, well within the 2 s that follow, and Attempts would rise to
        // 2.
        gm.BtnMultiPlayer();
        g.RunUntil(() => g.Game.IsPlaying, 4f, "the match to start");
        var attempts = g.Game.Attempts;
        g.Run(2f);
        Assert.Equal(attempts, g.Game.Attempts);
        Assert.Equal(1, attempts);
    }

    [Fact]
    public void The_worlds_button_opens_the_gallery_over_the_menu()
    {
        var g = new GameHarness();
        g.Click(g.Button("WorldsButton"));
        Assert.True(g.FindNode("UI_Menu").IsSelfShown);
        Assert.True(g.Find<UI_Icons>().Node.IsShown);
    }

    [Fact]
    public void A_single_player_start_while_the_menu_slides_away_is_not_restarted_by_a_count()
    {
        var g = new GameHarness(seed: 13);
        PressMultiplayer(g);
        g.Run(0.1f);
        g.Click(g.Button("SinglePlayerButton"));
        Assert.True(g.Game.IsPlaying);
        // A count that outlived the choice would be over by now; it would have raised Attempts and
        // turned the run into a multiplayer one.
        g.Run(4f);
        Assert.Equal(1, g.Game.Attempts);
        Assert.False(g.Game.IsMultiplayerRun);
        AssertAnchors(MenuRect(g), Vector2.Zero, Vector2.One);
    }

    [Fact]
    public void The_gallery_opened_while_the_menu_slides_away_keeps_a_match_from_starting_under_it()
    {
        var g = new GameHarness(seed: 13);
        PressMultiplayer(g);
        g.Run(0.15f);
        // Opening the gallery has to end the matchmaking by itself, as no cancel is pressed here.
        g.Click(g.Button("WorldsButton"));
        g.Run(4f);
        Assert.False(g.Game.IsPlaying);
        Assert.True(g.Find<UI_Icons>().Node.IsShown);
        // Behind the gallery the menu is back at rest, as after a cancel.
        Assert.True(g.FindNode("UI_Menu").IsSelfShown);
        AssertAnchors(MenuRect(g), Vector2.Zero, Vector2.One);
        Assert.False(g.Game.IsMatchmaking);
    }

    [Theory]
    [InlineData(0.2f)] // the menu still sliding up
    [InlineData(1.5f)] // the count running
    public void The_back_key_cancels_matchmaking_like_the_cancel_button(float after)
    {
        var g = new GameHarness(seed: 14);
        PressMultiplayer(g);
        g.Run(after);
        // The key is down for this one frame; the frames run after it carry no press, so a single
        // press has to be enough.
        g.Step(GameHarness.Frame, new FrameInput { BackPressed = true });
        g.Run(5f);
        Assert.False(g.Game.IsPlaying);
        Assert.True(g.FindNode("UI_Menu").IsSelfShown);
        AssertAnchors(MenuRect(g), Vector2.Zero, Vector2.One);

        // Back on the menu, the key does nothing more, and the menu still works.
        g.Step(GameHarness.Frame, new FrameInput { BackPressed = true });
        g.Click(g.Button("SinglePlayerButton"));
        Assert.True(g.Game.IsPlaying);
    }
}
