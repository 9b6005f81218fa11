using System.Numerics;
using BenchmarkDotNet.Attributes;
using Turnabout.Platform;

/// <summary>
/// A frame of the volley at its busiest: the launcher at its fastest rate with a full sky of shots,
/// each swept against the marker. Steady play should allocate nothing between shots.
/// </summary>
[MemoryDiagnoser]
public class VolleyBench
{
    private Scene _scene = null!;
    private ProjectileGenerator _launcher = null!;

    [Params(0, 13)]
    public int ShotsInFlight;

    [GlobalSetup]
    public void SetUp()
    {
        _scene = new Scene(new SceneServices { Random = new SeededRandom(3) });
        var template = Scene.CreateTemplate("Projectile");
        var sprite = template.Add<SpriteView>();
        template.Add<Body>();
        template.Add<ContactSphere>().Radius = 0.13f;
        template.Add<Projectile>()._sprite = sprite;

        var palette = _scene.Create("Palette").Add<ColourPalette>();
        palette.Palette = [Rgba.White, Rgba.FromHex(0xE4572E)];

        var walkerNode = _scene.Create("Walker");
        walkerNode.Hide();
        var walker = walkerNode.Add<SplineWalker>();

        var marker = _scene.Create("Marker");
        marker.Tag = "Player";
        marker.Position = new Vector3(0f, 300f, 0f); // out of reach: the bench measures the sweeps, not the hits
        marker.Add<ContactSphere>().Radius = 0.32f;

        _launcher = _scene.Create("Launcher").Add<ProjectileGenerator>();
        _launcher._fireDelay = 1e9f; // the bench fires by hand
        _launcher._minFireDelay = 1e9f;
        _launcher._projectile = template;
        // Slow enough that no shot outlives the sky during a run, so the count holds.
        _launcher._projectileSpeed = 1e-3f;
        _launcher._wideAngle = GameTuning.Standard.Hazards.WideAimDegrees;
        _launcher._shotSeconds = GameTuning.Standard.Hazards.ShotSeconds;
        _launcher._player = walker;
        _launcher.CanFire = true;
        _scene.Step(0f);
        for (var i = 0; i < ShotsInFlight; i++)
            _launcher.Fire();
        _scene.Step(0f);
    }

    [Benchmark]
    public void Frame() => _scene.Step(0f);
}
