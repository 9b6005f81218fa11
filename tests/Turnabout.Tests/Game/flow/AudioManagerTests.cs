/*
 * Checks that one AudioManager stays registered while scenes are reloaded, and that cues play
 * through it. The instance is reached through a static property, so it outlives a scene and is
 * shared by the tests, each of which builds its own PathFixture first. The fixture's recorded
 * plays show which sounds ran and on which node.
 */
using Turnabout.Platform;

public class AudioManagerTests
{
    [Fact]
    public void After_a_reload_the_first_instance_plays_every_cue_and_the_copy_is_gone()
    {
        var f = new PathFixture();
        var first = AudioManager.Instance;
        Assert.Same(f.Scene.FindFirst<AudioManager>(), first);

        // Load is followed by two steps before anything is checked, which gives the reload and the
        // removal of the extra copy time to happen.
        f.Scene.Load(0);
        f.Scene.Step(0.1f);
        f.Scene.Step(0.1f);

        Assert.Same(first, AudioManager.Instance);
        Assert.True(first.Node.Exists);
        var managers = f.Scene.Roots.Where(r => r.Get<AudioManager>() is not null).ToList();
        Assert.Single(managers);
        Assert.Same(first.Node, managers[0]);
        // The rest of the scene was replaced.
        Assert.NotSame(f.Walker, f.Scene.FindFirst<SplineWalker>());

        var instance = AudioManager.Instance;
        instance.ChangeDirection();
        instance.FireBullet();
        instance.NextLevel();
        instance.GameOver();
        instance.ExtraLife();
        // The music started once, with the first load, and the copy's never started at all.
        Assert.Equal(["music", "change direction", "bullet shot", "next level", "game over", "extra life"], f.Audio.Names);
        // Names alone would not tell the two managers apart, so the parent of each sound's node is
        // checked as well.
        Assert.All(f.Audio.Plays, s => Assert.Same(first.Node, s.Node.Parent));
    }

    [Fact]
    public void A_tap_after_a_reload_sounds_through_the_first_instance()
    {
        var f = new PathFixture();
        var first = AudioManager.Instance;
        f.Scene.Load(0);
        f.Scene.Step(0.1f);
        // The tap goes through the game's input rather than a direct call, so this covers how the
        // reloaded scene's objects find the manager. The last play must be the first instance's
        // own sound.
        f.Scene.Step(0.1f, FrameInput.Tap);
        Assert.Same(first._changeDirection, f.Audio.Plays[^1]);
    }

    [Fact]
    public void When_the_registered_instance_is_destroyed_the_next_one_takes_its_place()
    {
        var f = new PathFixture();
        var first = AudioManager.Instance;
        // With the registered instance gone, the copy made by the next load has nothing to give
        // way to and must register itself.
        f.Scene.Remove(first.Node);
        f.Scene.Step(0.1f);
        f.Scene.LoadNow(0);
        Assert.NotSame(first, AudioManager.Instance);
        Assert.True(AudioManager.Instance.Node.Exists);
        Assert.Same(f.Scene, AudioManager.Instance.Scene);
    }

    /// <summary>
    /// Two scenes exist at once here. The old manager's node has not been removed, so its mere
    /// existence must not stop the newer scene's manager from registering.
    /// </summary>
    [Fact]
    public void A_new_scene_does_not_defer_to_an_instance_left_in_an_old_one()
    {
        var old = new PathFixture();
        var fresh = new PathFixture();
        Assert.Same(fresh.Scene, AudioManager.Instance.Scene);
        Assert.NotSame(old.Sound, fresh.Sound);
        Assert.True(fresh.Sound.Node.Exists);
    }

    [Fact]
    public void Shots_and_a_level_in_one_frame_both_sound()
    {
        var f = new PathFixture();
        // Drops the music that started with the scene, so the indexes below count from the first
        // shot.
        f.Audio.Plays.Clear();
        f.Sound.FireBullet();
        f.Sound.NextLevel();
        f.Sound.FireBullet();
        Assert.Equal(["bullet shot", "next level", "bullet shot"], f.Audio.Names);
        // Both shots use one sound and the level cue another, so the cue does not take over the
        // sound that plays the shots.
        Assert.Same(f.Audio.Plays[0], f.Audio.Plays[2]);
        Assert.NotSame(f.Audio.Plays[0], f.Audio.Plays[1]);
    }
}
