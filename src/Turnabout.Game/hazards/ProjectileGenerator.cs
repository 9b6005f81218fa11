using System.Numerics;
using Turnabout.Platform;

public sealed class ProjectileGenerator : Component
{
    [SceneSet] internal float _fireDelay;
    [SceneSet] internal float _minFireDelay;
    [SceneSet] internal float _fireDelayStep;
    [SceneSet] internal SceneObject _projectile = null!;
    [SceneSet] internal float _projectileSpeed;
    // Once the interval is at its floor, nothing else would change from level to level: each level
    // cleared there makes the shots this much faster, up to the fastest.
    [SceneSet] internal float _projectileSpeedStep;
    [SceneSet] internal float _fastestProjectileSpeed;
    // Each shot flies at the level's speed plus or minus up to this much (never past the fastest), so
    // the share of shots too fast to dodge late grows level by level instead of all at once.
    [SceneSet] internal float _projectileSpeedSpread;
    [SceneSet] internal float _shotSeconds;
    [SceneSet] internal float _wideAngle;
    [SceneSet] internal float _narrowAngle;
    [SceneSet] internal SplineWalker _player = null!;
    private List<SceneObject> _projectiles = [];
    private float _elapsed;
    private float _angle;
    private float _startDelay;
    private float _startSpeed;
    public bool CanFire;

    /// <summary>Shots in play: fired and neither spent nor cleared.</summary>
    public int InFlight
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _projectiles.Count; i++)
            {
                if (InPlay(_projectiles[i]))
                    n++;
            }
            return n;
        }
    }

    /// <summary>Listed shots in play; the spent ones the list keeps for reuse are not counted.</summary>
    public int Listed => InFlight;

    /// <summary>Time counted towards the next shot; it carries over from one run to the next.</summary>
    internal float SinceLastShot
    {
        get => _elapsed;
        set => _elapsed = value;
    }

    internal float FireDelay => _fireDelay;

    /// <summary>Every listed shot, spent spares included: a look-ahead reads the ones in play from it.</summary>
    internal IReadOnlyList<SceneObject> Shots => _projectiles;

    /// <summary>Shots fired since the launcher was made, reused ones counted each time.</summary>
    internal int Fired { get; private set; }

    protected override void OnStarted()
    {
        _angle = _wideAngle;
        _startDelay = _fireDelay;
        _startSpeed = _projectileSpeed;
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
        ForgetGone();
        var shot = Spare();
        if (shot is null)
        {
            shot = Scene.Copy(_projectile, Node.WorldPosition, Quaternion.Identity);
            _projectiles.Add(shot);
        }
        else
        {
            // Back at the launcher as if just copied: still, unturned, then shown; its sweep starts here.
            shot.WorldPosition = Node.WorldPosition;
            shot.Rotation = Quaternion.Identity;
            shot.Get<Body>()!.Velocity = Vector3.Zero;
            shot.Show();
        }
        Fired++;
        shot.Get<Projectile>()!.Set(angles, ShotSpeed(), _shotSeconds);
        AudioManager.Instance?.FireBullet();
    }

    public Vector3 GetFireAngle()
    {
        var (min, max) = AimWindow(_player.GetProgress(), _player.GoForward, _angle);
        return new Vector3(Scene.Random.NextFloat(min, max), -90f, 0f);
    }

    // Drawn from the scene's seeded source after the aim, so a seed still replays the same shots.
    private float ShotSpeed()
    {
        if (_projectileSpeedSpread <= 0f)
            return _projectileSpeed;
        var speed = _projectileSpeed + Scene.Random.NextFloat(-_projectileSpeedSpread, _projectileSpeedSpread);
        return MathF.Max(MathF.Min(speed, MathF.Max(_fastestProjectileSpeed, _projectileSpeed)), 0.1f * _projectileSpeed);
    }

    public void ReduceDelay()
    {
        // A rise never slows the shots, whatever the fastest is set to.
        if (_fireDelay <= _minFireDelay)
            _projectileSpeed = MathF.Max(_projectileSpeed, MathF.Min(_projectileSpeed + _projectileSpeedStep, _fastestProjectileSpeed));
        _fireDelay = MathF.Max(_fireDelay - _fireDelayStep, _minFireDelay);
    }

    public void ResetDelay()
    {
        _fireDelay = _startDelay;
        _projectileSpeed = _startSpeed;
    }

    public void ClearProjectiles()
    {
        // Hidden, not removed: the cleared shots stay listed as spares for the next ones.
        for (var i = 0; i < _projectiles.Count; i++)
        {
            if (_projectiles[i].Exists)
                _projectiles[i].Hide();
        }
        ForgetGone();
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

    private static bool InPlay(SceneObject shot) => shot.Exists && shot.IsSelfShown;

    // A spent or cleared shot, hidden and waiting to be fired again; null when every listed shot is in play.
    private SceneObject? Spare()
    {
        for (var i = 0; i < _projectiles.Count; i++)
        {
            var shot = _projectiles[i];
            if (shot.Exists && !shot.IsSelfShown)
                return shot;
        }
        return null;
    }

    // Spent shots are reused, so the list is as long as the most shots ever in flight at once; only a
    // shot taken out of the scene by something else (a load) is dropped from it.
    private void ForgetGone()
    {
        for (var i = _projectiles.Count - 1; i >= 0; i--)
        {
            if (!_projectiles[i].Exists)
                _projectiles.RemoveAt(i);
        }
    }
}
