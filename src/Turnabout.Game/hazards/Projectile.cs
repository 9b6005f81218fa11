using System.Numerics;
using Turnabout.Platform;

public sealed class Projectile : Component
{
    [SceneSet] internal SpriteView _sprite = null!;
    private float _s;
    private float _l;
    private float _elapsed;

    public void Set(Vector3 direction, float speed, float lifetime) => throw new NotImplementedException();
}
