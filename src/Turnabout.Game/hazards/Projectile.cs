using System.Numerics;
using Turnabout.Platform;

public sealed class Projectile : Component
{
    [SceneSet] internal SpriteView _sprite = null!;
    private float _s;
    private float _l;
    private float _elapsed;

    protected override void OnFrame()
    {
        _elapsed += Scene.FrameTime;
        if (_elapsed >= _l)
            Scene.Remove(Node);
    }

    protected override void OnContact(SceneObject other)
    {
        if (other.Tag != "Player")
            return;
        Scene.Log.Write("Hit Player");
        Scene.FindFirst<GameManager>()?.GameOver();
    }

    public void Set(Vector3 direction, float speed, float lifetime)
    {
        var palette = Scene.FindFirst<ColourPalette>();
        if (palette is not null)
            _sprite.Color = palette.GetRandomColor();
        Node.WorldRotation = Angles.FromEuler(direction);
        _s = speed;
        _l = lifetime;
        var forward = Vector3.Transform(Vector3.UnitZ, Node.WorldRotation);
        Sibling<Body>()!.Push(forward * speed);
    }
}
