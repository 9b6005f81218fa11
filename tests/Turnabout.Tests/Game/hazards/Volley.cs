using System.Numerics;
using Turnabout.Platform;

/// <summary>
/// A launcher at the origin, a marker to shoot at, and a palette for the shots' colours; no track, so
/// the marker stays where a test puts it.
/// </summary>
internal sealed class Volley
{
    public readonly Scene Scene;
    public readonly ProjectileGenerator Launcher;
    public readonly SplineWalker Walker;
    public readonly SceneObject Marker;
    public readonly SceneObject Template;
    public readonly ColourPalette Palette;

    public Volley(float fireDelay = 1f, float step = 0.25f, float minDelay = 0.4f, float speed = 6f, float angle = 30f, float mass = 1f, string markerTag = "Player")
    {
        Scene = new Scene(new SceneServices { Random = new SeededRandom(11), Log = new GameLog(keep: true) });

        Template = Scene.CreateTemplate("Projectile");
        var sprite = Template.Add<SpriteView>();
        Template.Add<Body>().Mass = mass;
        Template.Add<ContactSphere>().Radius = 0.1f;
        Template.Add<Projectile>()._sprite = sprite;

        var paletteNode = Scene.Create("Palette");
        Palette = paletteNode.Add<ColourPalette>();
        Palette.Palette = [Rgba.FromHex(0xE4572E), Rgba.FromHex(0x1B1F3B)];

        // The walker is never shown: its place and heading are all the launcher reads.
        var walkerNode = Scene.Create("Walker");
        walkerNode.Hide();
        Walker = walkerNode.Add<SplineWalker>();

        // Progress 0 is on the launcher's -x side.
        Marker = Scene.Create("Marker");
        Marker.Tag = markerTag;
        Marker.Position = new Vector3(-3f, 0f, 0f);
        Marker.Add<ContactSphere>().Radius = 0.3f;

        var launcherNode = Scene.Create("Launcher");
        Launcher = launcherNode.Add<ProjectileGenerator>();
        Launcher._fireDelay = fireDelay;
        Launcher._fireDelayStep = step;
        Launcher._minFireDelay = minDelay;
        Launcher._projectileSpeed = speed;
        Launcher._wideAngle = angle;
        Launcher._narrowAngle = angle / 3f;
        Launcher._shotSeconds = GameTuning.Standard.Hazards.ShotSeconds;
        Launcher._projectile = Template;
        Launcher._player = Walker;

        // Starting the scene runs every start step, as a load does.
        Scene.Step(0f);
    }

    public int Hits => Count("Hit Player");

    public int Count(string line)
    {
        var n = 0;
        foreach (var l in Scene.Log.Lines)
        {
            if (l == line)
                n++;
        }
        return n;
    }

    /// <summary>A shot made by hand, aimed along the first Euler angle <paramref name="a"/>.</summary>
    public Projectile Shoot(float a, float speed, float lifetime = 5f)
    {
        var shot = Scene.Copy(Template, Vector3.Zero, Quaternion.Identity);
        var projectile = shot.Get<Projectile>()!;
        projectile.Set(new Vector3(a, -90f, 0f), speed, lifetime);
        return projectile;
    }

    private int _fired;

    /// <summary>Shots the launcher fired since the last call, spares fired again included.</summary>
    public int NewShots()
    {
        var n = Launcher.Fired - _fired;
        _fired = Launcher.Fired;
        return n;
    }

    /// <summary>Shot objects in the scene, spares included.</summary>
    public int ShotObjects => Scene.Roots.Count(r => r.Name == "Projectile");

    /// <summary>Shots in play: in the scene and shown.</summary>
    public int ShotsShown => Scene.Roots.Count(r => r.Name == "Projectile" && r.Exists && r.IsShown);

    /// <summary>Frames of <paramref name="dt"/> until a shot leaves the launcher; the number of frames it took.</summary>
    public int FramesToNextShot(float dt, int limit = 1000)
    {
        NewShots();
        for (var i = 1; i <= limit; i++)
        {
            Scene.Step(dt);
            if (NewShots() > 0)
                return i;
        }
        return -1;
    }
}
