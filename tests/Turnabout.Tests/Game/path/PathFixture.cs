/*
 * Builds the scene in which the path's components are tested together and drives it frame by
 * frame. The constructor registers Build as scene 0 and loads it, which creates the sound object,
 * track, marker and ring, and then looks up the walker and ring that tests use. Forward and
 * Backward set the walker's direction and let Travel step the scene. RecordingAudio stands in for
 * the audio output and keeps each source played.
 */
using System.Numerics;
using Turnabout.Platform;

/// <summary>
/// A small scene for the path's components: a straight track, a marker on it, one lap per second, and
/// a sound object whose cues are recorded.
/// </summary>
internal sealed class PathFixture
{
    public PathFixture(SplineWalkerMode mode = SplineWalkerMode.Loop, float duration = 1f)
    {
        // Audio is already set here, because property initialisers run before the constructor
        // body.
        Scene = new Scene(new SceneServices { Audio = Audio, Log = new GameLog(keep: true) });
        Scene.RegisterBuild(0, Build);
        Scene.LoadNow(0);
        // The lookups have to follow LoadNow, since the components exist only once Build has run.
        Walker = Scene.FindFirst<SplineWalker>()!;
        Walker.mode = mode;
        Walker.duration = duration;
        Ring = Scene.FindFirst<RingFill>()!;
    }

    public Scene Scene { get; }

    public RecordingAudio Audio { get; } = new();

    public SplineWalker Walker { get; private set; } = null!;

    public SceneObject Marker => Walker.Node;

    public RingFill Ring { get; }

    public GameLog Log => Scene.Log;

    /// <summary>
    /// The scene is searched on each read, so the result is the manager present at that moment.
    /// </summary>
    public AudioManager Sound => Scene.FindFirst<AudioManager>()!;

    /// <summary>
    /// Walker, input and ring are added in that order, the same order in which the ring tests
    /// expect them to act within a frame.
    /// </summary>
    private void Build(Scene scene)
    {
        var sound = scene.Create("Sound");
        var manager = sound.Add<AudioManager>();
        manager._backgroundMusic = Source(scene, sound, "music");
        manager._backgroundMusic.PlayWhenStarted = true;
        manager._backgroundMusic.Looping = true;
        manager._changeDirection = Source(scene, sound, "change direction");
        manager._bulletShot = Source(scene, sound, "bullet shot");
        manager._extraLife = Source(scene, sound, "extra life");
        manager._gameOver = Source(scene, sound, "game over");
        manager._nextLevel = Source(scene, sound, "next level");

        var track = scene.Create("Track").Add<BezierSpline>();
        track.Reset();
        var marker = scene.Create("Marker");
        var sprite = scene.Create("Sprite", marker);
        var walker = marker.Add<SplineWalker>();
        walker.spline = track;
        walker.Sprite = sprite;
        walker.SpriteForwardRot = new Vector3(0f, 0f, 30f);
        walker.SpriteBackwardRot = new Vector3(0f, 0f, -60f);
        walker.CanMove = true;
        marker.Add<PlayerInput>()._splineWalker = walker;

        var ringNode = scene.Create("Ring");
        var ring = ringNode.Add<RingFill>();
        ring._ringCW = scene.Create("CW", ringNode).Add<UiImage>();
        ring._ringACW = scene.Create("ACW", ringNode).Add<UiImage>();
        ring._progressBar = scene.Create("Bar").Add<UiImage>();
        ring._ringCW.FillAmount = 0f;
        ring._ringACW.FillAmount = 0f;
        ring._progressBar.FillAmount = 0f;
        ring.SetInitRotation(walker, track.Node);
    }

    private static AudioSource Source(Scene scene, SceneObject parent, string clip)
    {
        var source = scene.Create(clip, parent).Add<AudioSource>();
        // The clip's name is what RecordingAudio.Names reports, so tests recognise a cue by the
        // text passed here.
        source.Clip = new AudioClip(clip, new float[10], 44100);
        return source;
    }

    /// <summary>Steps frames of at most a fifth of a lap until the marker has travelled <paramref name="laps"/> forward.</summary>
    public void Forward(float laps)
    {
        Walker.GoForward = true;
        Travel(laps);
    }

    public void Backward(float laps)
    {
        // The distance stays positive for backward travel too; the flag alone carries the
        // direction.
        Walker.GoForward = false;
        Travel(laps);
    }

    public void Travel(float laps)
    {
        // Pieces of 0.125 stay below the 0.2 lap step that the ring takes for a seam crossing: 0.3
        // laps become 0.125, 0.125 and 0.05. The small limit ends the loop on rounding residue,
        // and a distance of zero or less steps no frame.
        while (laps > 1e-7f)
        {
            var piece = MathF.Min(laps, 0.125f);
            // Scene.Step takes seconds, so the share of a lap is multiplied by the lap's duration.
            Scene.Step(piece * Walker.duration);
            laps -= piece;
        }
    }
}

/// <summary>Remembers which source each play went to, in order.</summary>
internal sealed class RecordingAudio : IAudioOutput
{
    public List<AudioSource> Plays { get; } = [];

    // A stream has no clip; the music is the only one.
    public List<string> Names => Plays.ConvertAll(s => s.Stream is not null ? "music" : s.Clip?.Name ?? "");

    public void Play(AudioSource source) => Plays.Add(source);

    public void Stop(AudioSource source) { }
}
