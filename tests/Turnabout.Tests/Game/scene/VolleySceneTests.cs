/*
 * Plays whole runs through the harness to check the shots: when they are fired, how they are
 * drawn, what a hit does and when they are cleared away. Shots are counted as visible objects in
 * the scene, while the launcher keeps its own tally. Hits are counted from the log. The launcher's
 * tally drops at once when a run or level ends, but the scene is checked one step later.
 */
using Turnabout.Platform;
using Turnabout.Tests.Scenarios;

[Collection(WholeScene.Name)]
public class VolleySceneTests
{
    /// <summary>
    /// A shot that has been removed or hidden does not count, even if its object is still among the
    /// roots.
    /// </summary>
    private static int Shots(GameHarness game) => game.Scene.Roots.Count(r => r.Name == "Projectile" && r.Exists && r.IsShown);

    /// <summary>
    /// The log grows for the whole game, so this is a running total. Compare it before and after an
    /// event to count the hits in between.
    /// </summary>
    private static int Hits(GameHarness game) => game.Log.Lines.Count(l => l == "Hit Player");

    /// <summary>
    /// The longest frame, a quarter of a second, carries a shot much further between checks than
    /// the others, so a hit must not depend on small steps.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.25f)]
    public void A_marker_that_never_turns_is_hit_and_the_hit_ends_the_run_with_the_sky_cleared(float dt)
    {
        var game = new GameHarness(withAds: false);
        game.Game.BtnSinglePlayer();
        Assert.Equal(0, Shots(game));
        game.RunUntil(() => Hits(game) > 0, 30f, "a shot to hit the marker", dt);

        Assert.False(game.Game.IsPlaying);
        Assert.Equal(0, game.Find<ProjectileGenerator>().InFlight);
        game.Step(dt);
        Assert.Equal(0, Shots(game));
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("Error in", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_shots_reaching_the_marker_in_one_frame_end_the_run_once_and_keep_the_continue_offer()
    {
        // On level 2 with a video ready, a hit offers the continue. A second hit in the same frame must
        // not count as a hit after the offer, which would swap the offer for the end panel.
        var game = new GameHarness();
        game.StartSinglePlayer();
        game.ClearLevel();
        game.WaitForRewardedAd();
        var launcher = game.Find<ProjectileGenerator>();
        var marker = game.FindNode("Player");
        // Two shots leave from right on top of the marker, so both touch it in the coming frame.
        var centre = launcher.Node.WorldPosition;
        // The launcher is moved only while it fires, then put back before the step, so the rest of
        // the scene is in its usual place when the contacts are found.
        launcher.Node.WorldPosition = marker.WorldPosition;
        launcher.Fire();
        launcher.Fire();
        launcher.Node.WorldPosition = centre;
        var before = Hits(game);

        game.Step();

        // Two shots touch the marker but only one hit may be logged.
        Assert.Equal(before + 1, Hits(game));
        Assert.True(game.Shown(game.Game._UI_Ad));
        Assert.False(game.Shown(game.Game._UI_End));
        Assert.Equal(0, Shots(game));
    }

    [Fact]
    public void The_first_shot_of_a_run_comes_once_the_first_delay_has_passed()
    {
        var game = new GameHarness(withAds: false);
        game.Game.BtnSinglePlayer();
        // Stops 0.05 s short of the delay; the next run of 0.1 s ends 0.05 s past it, so the shot
        // must fall in that gap.
        game.Run(GameTuning.Standard.Hazards.FirstFireDelay - 0.05f);
        Assert.Equal(0, Shots(game));
        game.Run(0.1f);
        Assert.Equal(1, Shots(game));
    }

    [Fact]
    public void A_cleared_level_takes_the_shots_away_hands_the_colours_on_and_fires_faster()
    {
        var game = new GameHarness(withAds: false);
        var backdrop = game.FindNode("Backdrop").Get<UiImage>()!;
        var launcher = game.Find<ProjectileGenerator>();
        var palette = game.Find<ColourPalette>();
        game.Game.BtnSinglePlayer();
        Assert.Equal(Rgba.White, backdrop.Color);
        Assert.NotEqual(Rgba.White, palette.GetForeground());
        Assert.Equal(palette.GetForeground(), game.Game.ScoreText.Color);

        game.Run(GameTuning.Standard.Hazards.FirstFireDelay + 0.3f);
        Assert.True(Shots(game) > 0);
        // Kept before the level is completed, because completing it makes this colour the backdrop
        // and the palette moves on.
        var foreground = palette.GetForeground();
        game.Game.LevelComplete();

        Assert.Equal(0, launcher.InFlight);
        Assert.Equal(foreground, backdrop.Color);
        // One cleared level takes one step off the delay.
        Assert.Equal(GameTuning.Standard.Hazards.FirstFireDelay - GameTuning.Standard.Hazards.FireDelayStep, launcher._fireDelay, 4);
        game.Step();
        Assert.Equal(0, Shots(game));
    }

    [Fact]
    public void A_shot_in_flight_is_drawn_face_on_where_it_is()
    {
        var game = new GameHarness(withAds: false);
        game.Game.BtnSinglePlayer();
        game.Run(GameTuning.Standard.Hazards.FirstFireDelay + 0.3f);
        // Single also requires that just one shot is in the scene, so the three pictures counted
        // below belong to it.
        var shot = game.Scene.Roots.Single(r => r.Name == "Projectile");
        var list = new RenderList();
        game.Scene.Render(list);

        var camera = game.Find<WorldView>();
        var at = camera.WorldToLayout(shot.WorldPosition, game.Scene.UiWidth, game.Scene.UiHeight);
        var drawn = 0;
        for (var i = 0; i < list.Count; i++)
        {
            ref var d = ref list[i];
            if (d.Picture?.Name is not ("shot disc" or "shot outer rim" or "shot inner rim"))
                continue;
            drawn++;
            Assert.True(System.Numerics.Vector2.Distance(at, d.Centre) < 0.5f, $"{d.Picture.Name} drawn at {d.Centre}, the shot is at {at}");
            // Round, not squashed edge-on.
            Assert.Equal(MathF.Abs(d.Size.X), MathF.Abs(d.Size.Y), 2);
            Assert.True(MathF.Abs(d.Size.X) > 20f);
        }
        // A shot is drawn as a disc and two rims. The count also keeps the loop from passing when
        // nothing was drawn.
        Assert.Equal(3, drawn);
    }

    [Fact]
    public void At_the_fastest_rate_the_sky_never_holds_more_than_five_seconds_of_shots()
    {
        var game = new GameHarness(withAds: false);
        var launcher = game.Find<ProjectileGenerator>();
        game.FindNode("Player").Tag = "Untouchable"; // nothing ends this run
        game.Game.BtnSinglePlayer();
        // Twenty reductions are enough to reach the shortest delay, where the value stops exactly.
        for (var level = 0; level < 20; level++)
            launcher.ReduceDelay();
        Assert.Equal(GameTuning.Standard.Hazards.FastestFireDelay, launcher._fireDelay);

        // One shot per interval of more than the delay, each living 5 s; every lap clears the sky too.
        var bound = (int)(5f / GameTuning.Standard.Hazards.FastestFireDelay) + 1;
        var most = 0;
        for (var frame = 0; frame < 60 * 120; frame++)
        {
            game.Step();
            most = Math.Max(most, Shots(game));
            // The launcher's own list is held to the bound as well as the visible shots, so spent
            // shots cannot pile up in it unseen.
            Assert.True(launcher.Listed <= bound, $"{launcher.Listed} shots listed at frame {frame}");
        }
        // The lower limit of 8 makes sure that the sky really filled; with few shots in flight the
        // upper bound would mean little.
        Assert.InRange(most, 8, bound);
    }
}
