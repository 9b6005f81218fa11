using Turnabout.Platform;

/// <summary>
/// The game's five cues and its music. One instance lives for the whole process and survives scene loads; the copy
/// that a reload brings removes itself, so the cues keep their sources and the music plays on.
/// </summary>
public sealed class AudioManager : Component
{
    [SceneSet] internal AudioSource _backgroundMusic = null!;
    [SceneSet] internal AdaptiveMusic _music = null!;
    [SceneSet] internal AudioSource _changeDirection = null!;
    [SceneSet] internal AudioSource _bulletShot = null!;
    [SceneSet] internal AudioSource _extraLife = null!;
    [SceneSet] internal AudioSource _gameOver = null!;
    [SceneSet] internal AudioSource _nextLevel = null!;

    // The one live instance, the only static state of the game, kept per thread. The game plays on one
    // thread, but tests build scenes on several at once: the whole-scene tests run alone, while the
    // smaller fixtures that make their own cues run side by side. The composition root clears it before
    // a build and hands it over when a game built on one thread is played on another.
    [ThreadStatic] public static AudioManager Instance = null!;

    protected override void OnCreated()
    {
        // An instance left behind by another scene (a finished test's) is as good as gone.
        var registered = Instance;
        if (registered is not null && registered.Node.Exists && registered.Node.Scene == Node.Scene)
        {
            Scene.Remove(Node);
            return;
        }
        Instance = this;
        Scene.Keep(Node);
    }

    public void ChangeDirection() => _changeDirection.Play();

    public void FireBullet() => _bulletShot.Play();

    public void NextLevel() => _nextLevel.Play();

    public void GameOver() => _gameOver.Play();

    public void ExtraLife() => _extraLife.Play();

    /// <summary>The music builds with the level: more layers the further a run gets.</summary>
    public void MusicForLevel(int level) => Layers(AdaptiveMusic.LayersFor(level));

    /// <summary>Back on the menu or the end panel, the music falls back to its quiet layers.</summary>
    public void MusicForMenu() => Layers(AdaptiveMusic.LayersFor(0));

    private void Layers(int count)
    {
        if (count == _music.LayersOn)
            return;
        _music.SetLayers(count);
        Scene.Log.Detail("music: " + count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " layers");
    }
}
