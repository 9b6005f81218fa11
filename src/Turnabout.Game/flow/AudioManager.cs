using Turnabout.Platform;

public sealed class AudioManager : Component
{
    [SceneSet] internal AudioSource _backgroundMusic = null!;
    [SceneSet] internal AudioSource _changeDirection = null!;
    [SceneSet] internal AudioSource _bulletShot = null!;
    [SceneSet] internal AudioSource _extraLife = null!;
    [SceneSet] internal AudioSource _gameOver = null!;
    [SceneSet] internal AudioSource _nextLevel = null!;

    // The one live instance for the whole process; the only static state of the game.
    public static AudioManager Instance = null!;

    public void ChangeDirection() => throw new NotImplementedException();

    public void FireBullet() => throw new NotImplementedException();

    public void NextLevel() => throw new NotImplementedException();

    public void GameOver() => throw new NotImplementedException();

    public void ExtraLife() => throw new NotImplementedException();
}
