/*
 * Checks how Scene.Step treats frame times that are not sensible durations, and what a load does
 * when asked for inside a frame. Zero, negative and NaN times count as 0 and overlong ones as
 * MaxFrameTime, 0.25 s by default; the clamped value is what moves Time. Fast shots must still
 * meet a marker under such times, and a load requested by a frame hook must wait until that frame
 * is over.
 */
using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Tests.Platform;

public class FrameTimeTests
{
    /// <summary>
    /// float.Epsilon is the smallest positive float, not a rounding tolerance, so it is a valid
    /// duration and passes unchanged, while its negative counts as none.
    /// </summary>
    public static TheoryData<float, float> OddFrameTimes => new()
    {
        { 0f, 0f },
        { -1f, 0f },
        { -float.Epsilon, 0f },
        { float.NaN, 0f },
        { float.NegativeInfinity, 0f },
        { float.PositiveInfinity, 0.25f },
        { 1e30f, 0.25f },
        { float.MaxValue, 0.25f },
        { float.Epsilon, float.Epsilon },
        { 0.1f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(OddFrameTimes))]
    public void A_frame_time_that_is_not_a_sane_duration_is_taken_as_none_or_as_the_longest_frame(float given, float used)
    {
        var scene = Stage.Load(_ => { });
        scene.Step(0.1f);
        var before = scene.Time;

        scene.Step(given);

        Assert.Equal(used, scene.FrameTime);
        Assert.Equal(before + used, scene.Time);
        Assert.Equal(0, scene.ErrorCount);
    }

    [Fact]
    public void Frames_of_every_odd_length_in_turn_never_let_a_shot_pass_a_marker_untouched()
    {
        var log = new List<string>();
        var scene = Stage.Load(s =>
        {
            var marker = s.Create("marker");
            marker.AddProbe(log, "marker");
            marker.Add<ContactSphere>().Radius = 0.5f;
        });
        float[] pattern = [0f, -3f, float.NaN, float.PositiveInfinity, 1e30f, float.NegativeInfinity, 0.016f, float.Epsilon];
        for (var lane = 0; lane < 8; lane++)
        {
            // Shots from every side, fast enough to cross the marker in one frame of the longest length.
            var angle = lane * MathF.PI / 4;
            var from = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * -20f;
            var shot = scene.Create($"shot {lane}");
            shot.Position = from;
            shot.Add<ContactSphere>().Radius = 0.1f;
            // The speed is 20 * 7.3 = 146 units a second, or 36.5 in a 0.25 s frame. A shot goes
            // from 20 units before the marker to 16.5 beyond it, outside the joint radius of 0.6
            // at both ends, so a check of end positions alone would miss the contact.
            shot.Add<Body>().Velocity = -from * 7.3f;
        }

        for (var i = 0; i < 64; i++)
            scene.Step(pattern[i % pattern.Length]);

        Assert.Equal(8, log.Count(l => l.StartsWith("marker.contact", StringComparison.Ordinal)));
        foreach (var shot in scene.Roots.Where(r => r.Name.StartsWith("shot", StringComparison.Ordinal)))
        {
            Assert.True(float.IsFinite(shot.Position.X) && float.IsFinite(shot.Position.Y), $"{shot.Name} at {shot.Position}");
            // A shot starts 20 units out and moves inwards first, so it can be farther than 20
            // only on the other side.
            Assert.True(shot.Position.Length() > 20f, $"{shot.Name} has not crossed yet: {shot.Position}");
        }
        Assert.True(double.IsFinite(scene.Time));
    }

    [Fact]
    public void The_longest_frame_must_be_a_positive_finite_time()
    {
        var scene = new Scene();
        foreach (var bad in new[] { 0f, -1f, float.NaN, float.PositiveInfinity })
            Assert.Throws<ArgumentOutOfRangeException>(() => scene.MaxFrameTime = bad);
        Assert.Equal(0.25f, scene.MaxFrameTime);
    }

    [Fact]
    public void Loading_now_from_inside_a_frame_waits_for_the_end_of_that_frame()
    {
        var log = new List<string>();
        var builds = 0;
        var scene = new Scene();
        scene.RegisterBuild(0, s =>
        {
            builds++;
            for (var i = 0; i < 3; i++)
            {
                s.Create($"o{i}").AddProbe(log, $"b{builds}.o{i}").EachFrame = p =>
                {
                    // The label test keeps the second build's probes from asking for another load.
                    // The first build's other two objects still get their frame, and three roots
                    // at the end, not six, show that the old ones are gone.
                    if (p.Label == "b1.o0" && p.Scene.FrameNumber == 1)
                        p.Scene.LoadNow(0);
                };
            }
        });
        scene.LoadNow(0);
        log.Clear();

        scene.Step(0.1f);

        Assert.Equal(0, scene.ErrorCount);
        Assert.Equal(2, builds);
        Assert.Equal(["b1.o0.frame", "b1.o1.frame", "b1.o2.frame"], log.Take(3));
        Assert.Equal(3, scene.Roots.Count);
    }
}
