using System.Numerics;
using Turnabout.Platform;

public sealed partial class TurnaboutScene
{
    // A shot crosses from the launcher to the track in about 0.85 s; the marker covers 80 degrees a
    // second, so the aim window spans roughly where it can be by then.
    internal const float ShotSpeed = 4f;
    internal const float ShotMass = 1f;
    internal const float FirstFireDelay = 1.2f;
    internal const float FastestFireDelay = 0.45f;

    partial void BuildHazards()
    {
        var shapes = _art.Shapes;

        // The template lives outside the scene; each shot is a copy of it.
        var shot = Scene.CreateTemplate("Projectile");
        var disc = shot.Add<SpriteView>();
        disc.Picture = shapes.ShotDisc;
        disc.Size = new Vector2(ShapeBank.ShotSize);
        disc.Layer = 5;
        Rim(shot, "OuterRim", shapes.ShotOuterRim, ShapeBank.ShotSize * 1.25f, Rgba.FromHex(0x101418));
        Rim(shot, "InnerRim", shapes.ShotInnerRim, ShapeBank.ShotSize * 1.05f, Rgba.White);
        // No gravity and no drag: a shot flies straight at the speed its one push gave it.
        shot.Add<Body>().Mass = ShotMass;
        shot.Add<ContactSphere>().Radius = ShapeBank.ShotSize * 0.5f;
        shot.Add<Projectile>()._sprite = disc;

        _projectileGenerator = _launcher.Add<ProjectileGenerator>();
        _projectileGenerator._fireDelay = FirstFireDelay;
        _projectileGenerator._minFireDelay = FastestFireDelay;
        _projectileGenerator._fireDelayStep = 0.1f;
        _projectileGenerator._projectile = shot;
        _projectileGenerator._projectileSpeed = ShotSpeed;
        _projectileGenerator._wideAngle = 70f;
        _projectileGenerator._narrowAngle = 25f;
        _projectileGenerator._player = _walker;
    }

    private static void Rim(SceneObject shot, string name, ShapePicture picture, float size, Rgba colour)
    {
        var rim = Scene.CreateTemplateChild(shot, name).Add<SpriteView>();
        rim.Picture = picture;
        rim.Size = new Vector2(size);
        rim.Color = colour;
        rim.Layer = 4;
    }
}
