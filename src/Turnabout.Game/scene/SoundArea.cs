using Turnabout.Platform;

/// <summary>The game's cues and music, each on a source of its own under one sound object.</summary>
public sealed record SoundArea(AudioManager Cues)
{
    public static SoundArea Build(Scene scene, SoundBank sounds, SoundTuning mix)
    {
        var node = scene.Create("Sound");
        // The music is made as it plays, and it keeps its place in the piece: one per scene, never shared.
        var piece = new AdaptiveMusic();
        var music = scene.Create("Music", node).Add<AudioSource>();
        music.Stream = piece;
        music.Volume = mix.Music;
        music.PlayWhenStarted = true;
        var manager = node.Add<AudioManager>();
        manager._backgroundMusic = music;
        manager._music = piece;
        manager._changeDirection = Source(scene, node, "ChangeDirection", sounds.ChangeDirection, mix.ChangeDirection);
        manager._bulletShot = Source(scene, node, "BulletShot", sounds.BulletShot, mix.BulletShot);
        manager._extraLife = Source(scene, node, "ExtraLife", sounds.ExtraLife, mix.ExtraLife);
        manager._gameOver = Source(scene, node, "GameOver", sounds.GameOver, mix.GameOver);
        manager._nextLevel = Source(scene, node, "NextLevel", sounds.NextLevel, mix.NextLevel);
        return new SoundArea(manager);
    }

    // Each cue has a source of its own under the sound object, so it travels with it across reloads.
    private static AudioSource Source(Scene scene, SceneObject parent, string name, AudioClip clip, float volume)
    {
        var source = scene.Create(name, parent).Add<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        return source;
    }
}
