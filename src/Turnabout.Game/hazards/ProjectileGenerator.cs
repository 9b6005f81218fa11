using System.Numerics;
using Turnabout.Platform;

public sealed class ProjectileGenerator : Component
{
    [SceneSet] internal float _fireDelay;
    [SceneSet] internal float _minFireDelay;
    [SceneSet] internal float _fireDelayStep;
    [SceneSet] internal SceneObject _projectile = null!;
    [SceneSet] internal float _projectileSpeed;
    [SceneSet] internal float _wideAngle;
    [SceneSet] internal float _narrowAngle;
    [SceneSet] internal SplineWalker _player = null!;
    private List<SceneObject> _projectiles = [];
    private float _elapsed;
    private float _angle;
    private float _startDelay;
    public bool CanFire;

    /// <summary>Shots fired since the last clear whose objects are still in the scene.</summary>
    public int InFlight
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _projectiles.Count; i++)
            {
                if (_projectiles[i].Exists)
                    n++;
            }
            return n;
        }
    }

    /// <summary>Shots listed since the last clear, expired ones included.</summary>
    public int Listed => _projectiles.Count;

    protected override void OnStarted()
    {
        _angle = _wideAngle;
        _startDelay = _fireDelay;
    }

    protected override void OnFrame()
    {
        if (!CanFire)
            return;
        _elapsed += Scene.FrameTime;
        if (_elapsed > _fireDelay)
        {
            _elapsed = 0f;
            Fire();
        }
    }

    protected override void OnCopied(Component original) => _projectiles = [];

    public void Fire()
    {
        var angles = GetFireAngle();
        ForgetExpired();
        var shot = Scene.Copy(_projectile, Node.WorldPosition, Quaternion.Identity);
        var projectile = shot.Get<Projectile>()!;
        _projectiles.Add(shot);
        projectile.Set(angles, _projectileSpeed, 5f);
        AudioManager.Instance?.FireBullet();
    }

    public Vector3 GetFireAngle()
    {
        var (min, max) = AimWindow(_player.GetProgress(), _player.GoForward, _angle);
        return new Vector3(Scene.Random.NextFloat(min, max), -90f, 0f);
    }

    public void ReduceDelay() => _fireDelay = MathF.Max(_fireDelay - _fireDelayStep, _minFireDelay);

    public void ResetDelay() => _fireDelay = _startDelay;

    public void ClearProjectiles()
    {
        for (var i = 0; i < _projectiles.Count; i++)
        {
            if (_projectiles[i].Exists)
                Scene.Remove(_projectiles[i]);
        }
        _projectiles.Clear();
    }

    /// <summary>
    /// The range of the first Euler angle of a shot: from the marker's own place (−360·p) it opens by
    /// <paramref name="angle"/> degrees the way the marker is heading, so the shots lead it.
    /// </summary>
    internal static (float Min, float Max) AimWindow(float progress, bool goForward, float angle)
    {
        var at = -360f * progress;
        return goForward ? (at - angle, at) : (at, at + angle);
    }

    // A player who dodges for a long time without finishing a lap would otherwise grow the list by
    // one dead shot per interval; dropping the expired ones keeps it as short as the shots in flight.
    private void ForgetExpired()
    {
        for (var i = _projectiles.Count - 1; i >= 0; i--)
        {
            if (!_projectiles[i].Exists)
                _projectiles.RemoveAt(i);
        }
    }
}
