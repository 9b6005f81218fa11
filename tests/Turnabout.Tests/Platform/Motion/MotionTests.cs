/*
 * Plays one half-second PulseClip through a MotionPlayer and steps the scene by hand through
 * start, restart, pause and end. Frames of 0.125 s are exact in binary, so the clip's middle falls
 * exactly on the second frame.
 */
using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Tests.Platform;

public class MotionTests
{
    [Fact]
    public void Playing_the_default_clip_runs_it_in_game_time_from_the_start_each_time_and_leaves_the_object_at_rest()
    {
        MotionPlayer player = null!;
        var scene = Stage.Load(s =>
        {
            var label = s.Create("level label");
            player = label.Add<MotionPlayer>();
            player.DefaultClip = new PulseClip(0.5f, 0.4f, Vector3.One);
        });

        player.Play();
        scene.Frames(2, 0.125f);
        var midway = player.Node.Scale.X;
        Assert.True(midway > 1.2f, $"scale {midway} at the clip's middle");

        player.Play(); // again before it ended: from the start
        // Play puts the first pose on the object at once, before any frame has run.
        Assert.Equal(Vector3.One, player.Node.Scale);
        scene.Frames(2, 0.125f);
        Assert.Equal(midway, player.Node.Scale.X, 4);
        Assert.True(player.Playing);
        for (var i = 0; i < 10; i++)
            scene.Step(0f); // paused time holds the pose
        Assert.Equal(midway, player.Node.Scale.X, 4);

        // The pause added nothing, so time reaches 0.25 + 3 × 0.125 = 0.625 s, past the clip's 0.5
        // s.
        scene.Frames(3, 0.125f);
        Assert.False(player.Playing);
        FindAndCopyTests.AssertNear(Vector3.One, player.Node.Scale);
        // The play that was cut short counts as well.
        Assert.Equal(2, player.TimesPlayed);
    }
}
