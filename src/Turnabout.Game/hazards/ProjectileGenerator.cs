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

    public void Fire() => throw new NotImplementedException();

    public Vector3 GetFireAngle() => throw new NotImplementedException();

    public void ReduceDelay() => throw new NotImplementedException();

    public void ResetDelay() => throw new NotImplementedException();

    public void ClearProjectiles() => throw new NotImplementedException();
}
