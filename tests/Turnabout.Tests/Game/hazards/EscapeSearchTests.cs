/*
 * Checks the forecasts of EscapeSearch by playing them out. Most tests place shots by hand on an
 * EscapeRig, load that moment into a search, then step the same scene along the course found and
 * compare the frame of the first hit with the forecast. The last test does the same inside a
 * HeadlessGame, through AtShot, Play and Hits. Loading must come right before playing, since frame
 * 1 of a course is the next step of the scene. A play that ends without a hit gives 0, so a
 * forecast of n survivable frames short of the horizon must give n + 1.
 */
using Turnabout.Testing;

public sealed class EscapeSearchTests
{
    /// <summary>
    /// In frames: at 1/60 s each this looks 2 s ahead, well past the 0.6 s by which the latest
    /// hand-made shot reaches the track.
    /// </summary>
    private const int Horizon = 120;

    private static readonly GameArt Art = new();

    // A search that may not tap at all: its answer is where the marker goes if left alone.
    private static EscapeSearch Untouched() => new(Horizon, tapGapFrames: Horizon + 2);

    [Fact]
    public void With_no_shot_in_flight_the_marker_escapes_without_a_tap()
    {
        var rig = new EscapeRig();
        var search = new EscapeSearch(Horizon);
        rig.Load(search);

        Assert.Equal(Horizon, search.Search(EscapeRig.Frame));
        Assert.True(search.Escapes);
        Assert.Equal(0, search.CourseTaps);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // backward from the start crosses the seam at once
    public void A_shot_at_where_the_marker_is_going_is_escaped_by_turning(bool forward)
    {
        var rig = new EscapeRig(forward);
        rig.ShootAt(rig.AngleAhead(0.5f), arrives: 0.5f);

        var alone = Untouched();
        // The count of 0 is what bars tapping: with a gap of 122 frames counted from now, the
        // first tap allowed falls after frame 120. Load's default, a tap long past, would leave
        // the first tap free.
        rig.Load(alone, framesSinceTap: 0);
        alone.Search(EscapeRig.Frame);
        Assert.False(alone.Escapes);

        var search = new EscapeSearch(Horizon);
        rig.Load(search);
        search.Search(EscapeRig.Frame);
        Assert.True(search.Escapes);
        Assert.InRange(search.CourseTaps, 1, 3);
        Assert.Equal(0, rig.Play(search, Horizon));
    }

    [Fact]
    public void Left_alone_the_marker_is_hit_in_the_very_frame_after_the_last_one_the_search_says_it_lives_through()
    {
        var rig = new EscapeRig();
        rig.ShootAt(rig.AngleAhead(0.4f), arrives: 0.4f);
        var alone = Untouched();
        rig.Load(alone, framesSinceTap: 0);

        var lives = alone.Search(EscapeRig.Frame);

        // The shot meets the marker's path at 0.4 s, about frame 24, so the answer must lie inside
        // the horizon for the next check to mean anything.
        Assert.InRange(lives, 10, Horizon - 1);
        Assert.Equal(lives + 1, rig.Play(alone, Horizon));
    }

    [Fact]
    public void A_ring_of_shots_all_round_leaves_no_escape_and_every_course_is_hit_when_it_arrives()
    {
        var rig = new EscapeRig();
        // Neighbours 6 degrees apart are about 0.36 apart on the track, while the marker needs
        // 0.96 (twice 0.33 + 0.15) to slip between two shots.
        for (var a = 0f; a < 360f; a += 6f)
            rig.ShootAt(a, arrives: 0.5f);
        var search = new EscapeSearch(Horizon);
        rig.Load(search);

        var lives = search.Search(EscapeRig.Frame);

        Assert.False(search.Escapes);
        // The centres meet the track at frame 30, but at 4 units a second the radii, 0.48
        // together, touch some 7 frames sooner.
        Assert.InRange(lives, 20, 40);
        Assert.Equal(lives + 1, rig.Play(search, Horizon));
    }

    [Theory]
    // A fan of shots over everywhere the marker can be when they arrive; a hole in it is the only way out.
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    [InlineData(true, 6)]
    public void A_fan_of_shots_is_escaped_only_through_a_hole_in_it(bool hole, int tapGap)
    {
        var rig = new EscapeRig();
        var here = rig.AngleAhead(0f);
        for (var d = -60f; d <= 60f; d += 4f)
        {
            // Leaves the shots at 16 and 40 degrees as the hole's edges, about 1.4 apart on the
            // track against the 0.96 needed. Angles fall as the marker goes forward, so the hole
            // lies behind it and is reached only by turning.
            if (hole && d >= 20f && d <= 36f)
                continue;
            rig.ShootAt(here + d, arrives: 0.6f);
        }
        var search = new EscapeSearch(Horizon, tapGap);
        rig.Load(search);

        search.Search(EscapeRig.Frame);

        Assert.Equal(hole, search.Escapes);
        var hitAt = rig.Play(search, Horizon);
        Assert.Equal(hole ? 0 : search.SurvivableFrames + 1, hitAt);
    }

    [Fact]
    public void A_course_keeps_to_the_gap_between_taps_counting_the_tap_just_made()
    {
        var rig = new EscapeRig();
        var here = rig.AngleAhead(0f);
        for (var d = -60f; d <= 60f; d += 4f)
        {
            if (d < 20f || d > 36f)
                rig.ShootAt(here + d, arrives: 0.6f);
        }
        const int gap = 6;
        var search = new EscapeSearch(Horizon, gap);
        rig.Load(search, framesSinceTap: 2);

        search.Search(EscapeRig.Frame);

        Assert.True(search.Escapes);
        // The tap made 2 frames before the load counts as frame -2, so with a gap of 6 the first
        // tap may come at frame 4.
        var last = -2;
        for (var f = 1; f <= Horizon; f++)
        {
            if (!search.TapsAt(f))
                continue;
            Assert.True(f - last >= gap, $"taps at frames {last} and {f}");
            last = f;
        }
        Assert.Equal(0, rig.Play(search, Horizon));
    }

    [Fact]
    public void A_shot_already_on_the_marker_leaves_not_one_frame()
    {
        var rig = new EscapeRig();
        rig.ShootAt(rig.AngleAhead(0f), arrives: 0f);
        var search = new EscapeSearch(Horizon);
        rig.Load(search);

        Assert.Equal(0, search.Search(EscapeRig.Frame));
        Assert.Equal(1, rig.Play(search, Horizon));
    }

    [Fact]
    public void A_margin_turns_a_near_miss_into_a_hit()
    {
        var rig = new EscapeRig();
        var alone = Untouched();
        rig.Load(alone, framesSinceTap: 0);
        // A still shot just off the track: the marker passes it 0.05 further off than touching.
        var (sin, cos) = MathF.SinCos(rig.AngleAhead(0.5f) * MathF.PI / 180f);
        var off = EscapeRig.Radius + EscapeRig.MarkerRadius + EscapeRig.ShotRadius + 0.05f;
        // Added after Load, which clears the search's shots. It exists in the search alone, not in
        // the scene, so nothing is played out here.
        alone.AddShot(new System.Numerics.Vector3(cos * off, sin * off, 0f), default, EscapeRig.ShotRadius);

        Assert.True(alone.Search(EscapeRig.Frame) == Horizon);
        Assert.True(alone.Search(EscapeRig.Frame, margin: 0.3f) < Horizon);
    }

    [Fact]
    public void In_the_real_game_the_shots_are_read_from_the_scene_and_the_forecast_comes_true()
    {
        var tapsNeeded = 0;
        for (var seed = 1; seed <= 4; seed++)
        {
            for (var shot = 1; shot <= 6; shot++)
            {
                // Two runs alike up to the shot: one is then left alone, the other plays the course found.
                var left = AtShot(seed, shot, Untouched());
                var played = AtShot(seed, shot, new EscapeSearch(Horizon));
                if (left is null || played is null)
                    continue;
                var (leftGame, leftSearch) = left.Value;
                var (game, search) = played.Value;
                // The shot just fired must have been captured, or the forecast would be about an
                // empty sky.
                Assert.True(search.Shots >= 1);

                Assert.Equal(leftSearch.Escapes ? 0 : leftSearch.SurvivableFrames + 1, Play(leftGame, leftSearch));
                Assert.True(search.Escapes, $"seed {seed}, shot {shot}");
                Assert.Equal(0, Play(game, search));
                if (!leftSearch.Escapes)
                    tapsNeeded++;
            }
        }
        Assert.True(tapsNeeded > 0, "no shot of these runs needed a tap, so none tried a course");
    }

    // A single-player run, played by the dodging player up to the frame that fires the given shot, from
    // which on the launcher fires no more; null if the run ended first.
    private static (HeadlessGame, EscapeSearch)? AtShot(int seed, int shot, EscapeSearch search)
    {
        var game = new HeadlessGame(seed, noAds: true, art: Art);
        game.Run(0.5f);
        game.Click("SinglePlayerButton");
        var player = new Autopilot(game.Scene);
        // Shots are counted from here, so the given shot is numbered from the start of this run.
        var fired = game.Launcher.Fired;
        var since = int.MaxValue;
        while (game.Launcher.Fired < fired + shot)
        {
            if (game.OnEndPanel || game.OnOffer)
                return null;
            var tap = player.WantsTap();
            game.Step(tap ? Turnabout.Platform.FrameInput.Tap : default);
            // Frames since the last tap: 0 on the frame of a tap, 2 after two more without one.
            // Before the first tap it stays at int.MaxValue, where adding 1 would overflow.
            since = tap ? 0 : since == int.MaxValue ? since : since + 1;
        }
        // The search knows only the shots in flight now; a later one could hit the marker on a
        // course that was rightly found.
        game.Launcher._fireDelay = float.MaxValue;
        search.Capture(game.Walker, game.Launcher, since);
        search.Search(HeadlessGame.Frame);
        return (game, search);
    }

    private static int Play(HeadlessGame game, EscapeSearch search)
    {
        // The log keeps hits from before the forecast too, so only a rise above this count is a
        // hit on the course.
        var before = Hits(game);
        for (var f = 1; f <= Horizon; f++)
        {
            game.Step(search.TapsAt(f) ? Turnabout.Platform.FrameInput.Tap : default);
            if (Hits(game) > before)
                return f;
        }
        return 0;
    }

    private static int Hits(HeadlessGame game)
    {
        var n = 0;
        foreach (var line in game.Log.Lines)
        {
            if (line == "Hit Player")
                n++;
        }
        return n;
    }
}
