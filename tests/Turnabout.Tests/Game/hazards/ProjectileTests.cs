using System.Numerics;
using Turnabout.Platform;

public class ProjectileTests
{
    [Theory]
    // The first Euler angle a sends the shot along (-cos a, -sin a, 0), at speed over mass.
    [InlineData(0f, 1f, -1f, 0f)]
    [InlineData(-90f, 1f, 0f, 1f)]
    [InlineData(90f, 2f, 0f, -0.5f)]
    [InlineData(-120f, 1f, 0.5f, 0.8660254f)]
    [InlineData(60f, 4f, -0.125f, -0.21650635f)]
    public void A_shot_flies_along_its_aim_at_speed_over_mass(float a, float mass, float vx, float vy)
    {
        var v = new Volley(mass: mass);
        var shot = v.Shoot(a, speed: 1f);
        var velocity = shot.Node.Get<Body>()!.Velocity;
        Assert.Equal(vx, velocity.X, 4);
        Assert.Equal(vy, velocity.Y, 4);
        Assert.Equal(0f, velocity.Z, 4);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.125f)]
    [InlineData(0.0625f)]
    public void A_shot_expires_on_the_first_frame_its_age_reaches_five_seconds(float dt)
    {
        var v = new Volley();
        v.Marker.Position = new Vector3(50f, 50f, 0f);
        var shot = v.Shoot(0f, speed: 1f);
        v.Scene.Step(0f); // its first frame: it starts
        var frames = (int)(5f / dt);
        for (var i = 1; i < frames; i++)
        {
            v.Scene.Step(dt);
            Assert.True(shot.Node.IsShown, $"spent after {i * dt} s");
        }
        v.Scene.Step(dt);
        // Spent: out of play, kept (hidden) for its launcher to fire again.
        Assert.False(shot.Node.IsShown);
        Assert.True(shot.Node.Exists);
        var at = shot.Node.WorldPosition;
        v.Scene.Step(dt);
        Assert.Equal(at, shot.Node.WorldPosition);
    }

    [Theory]
    [InlineData("Player", 1)]
    [InlineData("player", 0)]
    [InlineData("Player ", 0)]
    [InlineData("Wall", 0)]
    [InlineData("", 0)]
    public void Only_a_touch_of_the_object_tagged_Player_is_a_hit(string tag, int hits)
    {
        var v = new Volley(markerTag: tag);
        var shot = v.Shoot(0f, speed: 6f);
        var before = shot.Node.Get<Body>()!.Velocity;
        for (var i = 0; i < 60; i++)
            v.Scene.Step(1f / 60f);
        Assert.Equal(hits, v.Hits);
        // Hit or not, the shot flies on: only clearing takes it out of play.
        Assert.True(shot.Node.Exists && shot.Node.IsShown);
        Assert.Equal(before, shot.Node.Get<Body>()!.Velocity);
        Assert.True(shot.Node.WorldPosition.X < -5f);
    }

    [Fact]
    public void Two_shots_touching_the_marker_in_one_frame_are_two_hits()
    {
        var v = new Volley();
        v.Shoot(0f, speed: 6f);
        v.Shoot(0.5f, speed: 6f);
        for (var i = 0; i < 30; i++)
            v.Scene.Step(1f / 30f);
        Assert.Equal(2, v.Hits);
    }

    public static TheoryData<string, float, float[]> LongFrames => new()
    {
        // name, the longest frame the scene allows, the frame times passed in
        { "one ten-second frame", 100f, [10f] },
        { "a frame of a thousand seconds", 5000f, [1000f] },
        { "a stall the scene clamps", 0.25f, [1e6f, 1e6f, 1e6f] },
        { "faulty times, then a stall", 0.25f, [float.NaN, -3f, float.PositiveInfinity, 0f, 1e9f] },
    };

    [Theory]
    [MemberData(nameof(LongFrames))]
    public void A_fast_shot_never_passes_through_the_marker_in_a_long_frame(string name, float maxFrame, float[] frames)
    {
        var v = new Volley();
        v.Scene.MaxFrameTime = maxFrame;
        // 40 units a second: in a tenth of a second it covers more than the marker's width ten times over.
        var shot = v.Shoot(0f, speed: 40f, lifetime: 5000f);
        foreach (var dt in frames)
            v.Scene.Step(dt);
        for (var i = 0; i < 10; i++)
            v.Scene.Step(0.25f);
        Assert.True(shot.Node.WorldPosition.X < -3.5f, name + ": the shot never got past the marker");
        Assert.Equal(1, v.Hits);
    }

    [Fact]
    public void A_shot_that_would_pass_beside_the_marker_is_no_hit_however_long_the_frame()
    {
        var v = new Volley();
        v.Scene.MaxFrameTime = 100f;
        v.Marker.Position = new Vector3(-3f, 0.5f, 0f); // 0.5 away from the line, reach is 0.4
        v.Scene.Step(0f); // settle the marker where it now stands
        v.Shoot(0f, speed: 40f, lifetime: 5000f);
        v.Scene.Step(10f);
        Assert.Equal(0, v.Hits);
    }
}
