using Turnabout.Platform;

public class ProjectileGeneratorTests
{
    [Theory]
    // Frame times that add up exactly: the shot comes on the first frame past the delay, not at it.
    [InlineData(0.25f, 1f, 5, 5)]
    [InlineData(0.25f, 0.75f, 4, 4)]
    [InlineData(0.0625f, 1f, 17, 17)]
    [InlineData(0.125f, 0.5f, 5, 5)]
    public void The_first_shot_comes_once_the_time_exceeds_the_delay_and_the_next_interval_starts_from_zero(float dt, float delay, int firstFrame, int secondAfter)
    {
        var v = new Volley(fireDelay: delay);
        v.Launcher.CanFire = true;
        Assert.Equal(firstFrame, v.FramesToNextShot(dt));
        Assert.Equal(secondAfter, v.FramesToNextShot(dt));
    }

    [Fact]
    public void The_timer_stands_still_while_firing_is_off_and_carries_on_into_the_next_run()
    {
        var v = new Volley(fireDelay: 1f);
        v.Launcher.CanFire = true;
        for (var i = 0; i < 3; i++)
            v.Scene.Step(0.25f); // 0.75 s counted
        Assert.Equal(0, v.NewShots());

        v.Launcher.CanFire = false;
        for (var i = 0; i < 40; i++)
            v.Scene.Step(0.25f);
        Assert.Equal(0, v.NewShots());

        // A new run restores the delay but not the count: the first shot of it comes after 0.5 s, not 1.25 s.
        v.Launcher.ResetDelay();
        v.Launcher.CanFire = true;
        Assert.Equal(2, v.FramesToNextShot(0.25f));
    }

    [Fact]
    public void Each_level_shortens_the_delay_down_to_its_floor_and_a_new_run_restores_it()
    {
        var v = new Volley(fireDelay: 1f, step: 0.25f, minDelay: 0.4f);
        var seen = new List<float>();
        for (var level = 0; level < 4; level++)
        {
            v.Launcher.ReduceDelay();
            seen.Add(v.Launcher._fireDelay);
        }
        Assert.Equal([0.75f, 0.5f, 0.4f, 0.4f], seen);

        v.Launcher.ResetDelay();
        Assert.Equal(1f, v.Launcher._fireDelay);
    }

    [Theory]
    // speed step and fastest, then the speeds after each level; the delay reaches its floor on the third, so the fourth is the first to rise.
    [InlineData(0.5f, 7f, new[] { 6f, 6f, 6f, 6.5f, 7f, 7f })]
    [InlineData(0f, 9f, new[] { 6f, 6f, 6f, 6f, 6f })]
    [InlineData(0.5f, 3f, new[] { 6f, 6f, 6f, 6f, 6f })] // a fastest below the start never slows the shots
    public void Once_the_delay_is_at_its_floor_each_level_makes_the_shots_faster_up_to_the_fastest(float step, float fastest, float[] speeds)
    {
        var v = new Volley(fireDelay: 1f, step: 0.25f, minDelay: 0.4f, speed: 6f);
        v.Launcher._projectileSpeedStep = step;
        v.Launcher._fastestProjectileSpeed = fastest;
        var seen = new List<float>();
        for (var level = 0; level < speeds.Length; level++)
        {
            v.Launcher.ReduceDelay();
            seen.Add(v.Launcher._projectileSpeed);
        }
        Assert.Equal(speeds, seen);

        var shot = v.Shoot(0f, v.Launcher._projectileSpeed);
        v.Launcher.Fire();
        var fired = v.Scene.Roots.Last(r => r.Name == "Projectile" && r != shot.Node);
        Assert.Equal(speeds[^1], fired.Get<Turnabout.Platform.Body>()!.Velocity.Length(), 4);

        v.Launcher.ResetDelay();
        Assert.Equal(6f, v.Launcher._projectileSpeed);
    }

    [Theory]
    // level speed, spread, fastest, then the slowest and fastest a shot may fly
    [InlineData(6f, 2f, 11f, 4f, 8f)]
    [InlineData(10f, 2f, 11f, 8f, 11f)] // the spread never passes the fastest
    [InlineData(6f, 0f, 11f, 6f, 6f)]
    public void Each_shot_flies_at_a_speed_drawn_around_the_levels_and_a_seed_draws_the_same_ones(float speed, float spread, float fastest, float least, float most)
    {
        float[] Speeds()
        {
            var v = new Volley(speed: speed);
            v.Launcher._projectileSpeedSpread = spread;
            v.Launcher._fastestProjectileSpeed = fastest;
            for (var i = 0; i < 200; i++)
                v.Launcher.Fire();
            return [.. v.Scene.Roots.Where(r => r.Name == "Projectile").Select(r => r.Get<Body>()!.Velocity.Length())];
        }

        var speeds = Speeds();
        Assert.Equal(200, speeds.Length);
        Assert.All(speeds, s => Assert.InRange(s, least - 1e-4f, most + 1e-4f));
        // The draws fill the range, both sides of the level's speed, rather than bunching at one end.
        Assert.InRange(speeds.Min(), least - 1e-4f, least + (most - least) * 0.1f + 1e-4f);
        Assert.InRange(speeds.Max(), most - (most - least) * 0.1f - 1e-4f, most + 1e-4f);
        Assert.Equal(speeds, Speeds());
    }

    [Fact]
    public void The_shortened_delay_is_the_one_the_timer_uses()
    {
        var v = new Volley(fireDelay: 1f, step: 0.5f, minDelay: 0.25f);
        v.Launcher.ReduceDelay();
        v.Launcher.CanFire = true;
        Assert.Equal(3, v.FramesToNextShot(0.25f)); // 0.75 > 0.5
    }

    public static TheoryData<float, bool, float, float, float> Windows => new()
    {
        // progress, going forward, window width, then the window's ends.
        { 0.25f, true, 30f, -120f, -90f },
        { 0.25f, false, 30f, -90f, -60f },
        { 0f, true, 30f, -30f, 0f },
        { 0f, false, 30f, 0f, 30f },
        { 0.5f, true, 45f, -225f, -180f },
        { 1f, false, 10f, -360f, -350f },
        { 0.75f, true, 0f, -270f, -270f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_aim_window_opens_ahead_of_the_marker_in_its_direction_of_travel(float progress, bool forward, float width, float min, float max)
    {
        var (lo, hi) = ProjectileGenerator.AimWindow(progress, forward, width);
        Assert.Equal(min, lo, 3);
        Assert.Equal(max, hi, 3);
    }

    [Theory]
    [InlineData(true, -30f, 0f)]
    [InlineData(false, 0f, 30f)]
    public void Shots_are_drawn_across_the_whole_window_from_the_marker_s_place(bool forward, float min, float max)
    {
        var v = new Volley(angle: 30f);
        v.Walker.GoForward = forward;
        float lo = float.MaxValue, hi = float.MinValue;
        for (var i = 0; i < 4000; i++)
        {
            var aim = v.Launcher.GetFireAngle();
            Assert.Equal(-90f, aim.Y);
            Assert.Equal(0f, aim.Z);
            Assert.InRange(aim.X, min, max);
            lo = MathF.Min(lo, aim.X);
            hi = MathF.Max(hi, aim.X);
        }
        // Both ends are reachable, so a seeded run of this length comes close to each.
        Assert.True(lo < min + 0.1f && hi > max - 0.1f, $"draws only covered [{lo}, {hi}]");
    }

    [Fact]
    public void The_window_width_is_taken_when_the_scene_starts()
    {
        var v = new Volley(angle: 30f);
        v.Launcher._wideAngle = 90f; // too late: the start step has already taken it
        for (var i = 0; i < 500; i++)
            Assert.InRange(v.Launcher.GetFireAngle().X, -30f, 0f);
    }

    [Fact]
    public void A_fired_shot_leaves_from_the_launcher_towards_the_marker_with_a_palette_colour()
    {
        var v = new Volley(speed: 6f, angle: 0f);
        v.Launcher.Node.Position = new System.Numerics.Vector3(0.5f, 0f, 0f);
        v.Launcher.Fire();
        var shot = v.Scene.Roots.Single(r => r.Name == "Projectile");
        Assert.Equal(0.5f, shot.WorldPosition.X, 5);
        var body = shot.Get<Body>()!;
        Assert.Equal(-6f, body.Velocity.X, 4);
        Assert.Equal(0f, body.Velocity.Y, 4);
        Assert.Contains(shot.Get<SpriteView>()!.Color, v.Palette.Palette);
    }

    [Fact]
    public void Clearing_takes_the_shots_in_flight_out_of_play_and_passes_over_spent_ones()
    {
        var v = new Volley(fireDelay: 1f, speed: 0f);
        v.Marker.Position = System.Numerics.Vector3.Zero; // every shot sits on the marker
        v.Marker.Tag = "Wall";
        v.Launcher.CanFire = true;
        // Shots every 1.25 s for 7.5 s; the oldest have lived their 5 s by the end.
        var fired = 0;
        for (var i = 0; i < 30; i++)
        {
            v.Scene.Step(0.25f);
            fired += v.NewShots();
        }
        Assert.Equal(6, fired);
        Assert.True(v.Launcher.InFlight < fired, "a spent shot should be out of play");
        Assert.True(v.Launcher.InFlight >= 3);
        Assert.Equal(v.ShotsShown, v.Launcher.InFlight);
        Assert.Equal(v.Launcher.InFlight, v.Launcher.Listed);

        v.Marker.Tag = "Player";
        v.Launcher.CanFire = false;
        v.Launcher.ClearProjectiles();
        Assert.Equal(0, v.Launcher.InFlight);
        Assert.Equal(0, v.Launcher.Listed);
        for (var i = 0; i < 8; i++)
            v.Scene.Step(0.25f);
        // Hidden spares touch nothing, though they lie on the marker, and are not in play.
        Assert.Equal(0, v.ShotsShown);
        Assert.Equal(0, v.Hits);
        Assert.Equal(0, v.Scene.ErrorCount);
    }

    [Fact]
    public void At_the_fastest_rate_the_shots_in_flight_stay_within_what_five_seconds_hold()
    {
        // A player who never finishes a lap: nothing clears the list for two minutes.
        var v = new Volley(fireDelay: 0.4f, minDelay: 0.4f, speed: 0f);
        v.Launcher.CanFire = true;
        var most = 0;
        for (var i = 0; i < 60 * 120; i++)
        {
            v.Scene.Step(1f / 60f);
            most = Math.Max(most, v.Launcher.Listed);
            Assert.Equal(v.ShotsShown, v.Launcher.InFlight);
        }
        // One shot per interval of just over 0.4 s, each living 5 s.
        Assert.InRange(most, 12, 13);
    }

    [Fact]
    public void A_long_run_fires_spent_and_cleared_shots_again_instead_of_making_new_ones()
    {
        var v = new Volley(fireDelay: 0.4f, minDelay: 0.4f, speed: 0f);
        v.Marker.Tag = "Wall";
        v.Launcher.CanFire = true;
        var made = new HashSet<SceneObject>();
        var fired = 0;
        var most = 0;
        for (var i = 0; i < 60 * 120; i++)
        {
            v.Scene.Step(1f / 60f);
            fired += v.NewShots();
            most = Math.Max(most, v.Launcher.InFlight);
            // Now and then a cleared level puts every shot away at once.
            if (i % (60 * 17) == 0)
                v.Launcher.ClearProjectiles();
            foreach (var root in v.Scene.Roots)
            {
                if (root.Name == "Projectile")
                    made.Add(root);
            }
        }
        Assert.True(fired > 250, $"only {fired} shots fired");
        // No more shot objects were ever made than five seconds of shots hold, and none was thrown
        // away. A copy is made only when every listed shot is in flight; one of them may be spent
        // later in that same frame, before the count above is taken.
        Assert.InRange(made.Count, 1, (int)(5f / 0.4f) + 1);
        Assert.InRange(made.Count, most, most + 1);
        Assert.Equal(made.Count, v.ShotObjects);
    }

    public static TheoryData<string, float, float, int> Refired => new()
    {
        // how the shot was put away, where the launcher stands, the first frame's time, hits in it.
        // Put away beyond the marker: sweeping from there would cross the marker at once.
        { "cleared", 0f, 1f / 60f, 0 },
        { "spent", 0f, 1f / 60f, 0 },
        // Fired from beside the marker in a long frame: sweeping from the far side would jump it.
        { "cleared", -2f, 0.5f, 1 },
        { "spent", -2f, 0.5f, 1 },
    };

    [Theory]
    [MemberData(nameof(Refired))]
    public void A_shot_fired_again_sweeps_from_the_launcher_not_from_where_it_was_put_away(string how, float launcherX, float dt, int hits)
    {
        var v = new Volley(speed: 6f, angle: 0f); // every shot flies along -x, through the marker at x = -3
        v.Scene.MaxFrameTime = 10f;
        v.Marker.Tag = "Wall";
        v.Launcher.Fire();
        var shot = v.Scene.Roots.Single(r => r.Name == "Projectile");
        for (var i = 0; i < 3; i++)
            v.Scene.Step(0.5f); // well past the marker, and no longer touching it
        if (how == "cleared")
            v.Launcher.ClearProjectiles();
        else
            v.Scene.Step(4f);
        Assert.False(shot.IsShown);
        Assert.True(shot.WorldPosition.X < -5f);

        // Fired again before any sweep has seen it hidden.
        v.Marker.Tag = "Player";
        v.Launcher.Node.Position = new System.Numerics.Vector3(launcherX, 0f, 0f);
        v.Launcher.Fire();
        Assert.Equal(1, v.ShotObjects);
        Assert.True(shot.IsShown);
        Assert.Equal(launcherX, shot.WorldPosition.X, 5);
        Assert.Equal(-6f, shot.Get<Body>()!.Velocity.X, 4);
        v.Scene.Step(dt);
        Assert.Equal(hits, v.Hits);

        // From the launcher it still reaches the marker, once.
        for (var i = 0; i < 60; i++)
            v.Scene.Step(1f / 60f);
        Assert.Equal(1, v.Hits);
    }

    [Fact]
    public void A_shot_fired_again_starts_a_fresh_life()
    {
        var v = new Volley(speed: 6f, angle: 0f);
        v.Marker.Tag = "Wall";
        v.Launcher.Fire();
        var shot = v.Scene.Roots.Single(r => r.Name == "Projectile");
        v.Scene.MaxFrameTime = 10f;
        v.Scene.Step(4.5f);
        v.Launcher.ClearProjectiles();
        v.Launcher.Fire();
        Assert.Equal(1, v.ShotObjects);
        // 4.5 s of its first life are forgotten: it lives a whole 5 s more.
        for (var i = 0; i < 19; i++)
            v.Scene.Step(0.25f);
        Assert.True(shot.IsShown);
        v.Scene.Step(0.25f);
        Assert.False(shot.IsShown);
    }
}
