using System.Numerics;
using Turnabout.Platform;

/// <summary>The launcher's fire: the template every shot is copied from and the generator that aims and fires it.</summary>
public sealed record HazardArea(ProjectileGenerator Generator)
{
    public static HazardArea Build(ShapeBank shapes, HazardTuning tuning, TrackArea track)
    {
        // The template lives outside the scene; each shot is a copy of it.
        var shot = Scene.CreateTemplate("Projectile");

        // A launched shot is turned so its forward axis runs along its flight, which stands its own
        // x-y plane on edge to the camera. The picture hangs from a child turned back by a quarter
        // about y: whatever the aim, that leaves it lying face on, turned only about z.
        var picture = Scene.CreateTemplateChild(shot, "Picture");
        picture.Rotation = Angles.FromEuler(0f, 90f, 0f);
        var disc = picture.Add<SpriteView>();
        disc.Picture = shapes.ShotDisc;
        disc.Size = new Vector2(ShapeBank.ShotSize);
        disc.Layer = 5;
        var outer = Rim(picture, "OuterRim", shapes.ShotOuterRim, ShapeBank.ShotSize * 1.25f, ShotDarkInk);
        var inner = Rim(picture, "InnerRim", shapes.ShotInnerRim, ShapeBank.ShotSize * 1.05f, Rgba.White);
        // From the inner rim's edge to well past the outer's, drawn under both: the high-visibility rim.
        var thick = Rim(picture, "ThickRim", shapes.ShotThickRim, ShapeBank.ShotSize * ThickRimSize, Rgba.Clear);
        thick.Layer = 3;
        // No gravity and no drag: a shot flies straight at the speed its one push gave it.
        shot.Add<Body>().Mass = tuning.ShotMass;
        shot.Add<ContactSphere>().Radius = ShapeBank.ShotSize * 0.5f;
        var projectile = shot.Add<Projectile>();
        projectile._sprite = disc;
        projectile._rim = outer;
        projectile._innerRim = inner;
        projectile._thickRim = thick;
        projectile._darkInk = ShotDarkInk;
        projectile._lightInk = Rgba.White;

        var generator = track.Launcher.Add<ProjectileGenerator>();
        generator._fireDelay = tuning.FirstFireDelay;
        generator._minFireDelay = tuning.FastestFireDelay;
        generator._fireDelayStep = tuning.FireDelayStep;
        generator._projectile = shot;
        generator._projectileSpeed = tuning.ShotSpeed;
        generator._projectileSpeedStep = tuning.ShotSpeedStep;
        generator._fastestProjectileSpeed = tuning.FastestShotSpeed;
        generator._projectileSpeedSpread = tuning.ShotSpeedSpread;
        generator._shotSeconds = tuning.ShotSeconds;
        generator._wideAngle = tuning.WideAimDegrees;
        generator._narrowAngle = tuning.NarrowAimDegrees;
        generator._player = track.Walker;
        return new HazardArea(generator);
    }

    /// <summary>The high-visibility rim's outer size, in shot sizes; its hole is the inner rim's size.</summary>
    internal const float ThickRimSize = 1.75f;

    // Near black: with white, one of the two stands out at least 4 to 1 from any ground.
    internal static readonly Rgba ShotDarkInk = Rgba.FromHex(0x101418);

    private static SpriteView Rim(SceneObject shot, string name, ShapePicture picture, float size, Rgba colour)
    {
        var rim = Scene.CreateTemplateChild(shot, name).Add<SpriteView>();
        rim.Picture = picture;
        rim.Size = new Vector2(size);
        rim.Color = colour;
        rim.Layer = 4;
        return rim;
    }
}
