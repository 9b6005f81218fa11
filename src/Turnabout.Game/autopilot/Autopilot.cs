using System.Numerics;
using Turnabout.Platform;

/// <summary>
/// The game playing itself, for the window benchmark, the soak tests and the benchmarks. Before every
/// frame it looks a little ahead along the track both ways, and taps when the way it is heading brings
/// a shot closer to the marker than turning round would. It reads only what a player sees (where the
/// marker and the shots are and where they are going), allocates nothing per frame, and finds its
/// objects again after a reload.
/// </summary>
public sealed class Autopilot
{
    private const int Samples = 24;

    private readonly Scene _scene;
    private readonly float _horizon;
    private readonly float _margin;
    private readonly int _cooldownFrames;
    private SplineWalker? _walker;
    private float _markerRadius;
    private int _cooldown;

    // horizon: seconds looked ahead; margin: clearance in world units below which the marker is in
    // danger; cooldownFrames: frames after a tap before the next, since a real thumb is not that quick.
    public Autopilot(Scene scene, float horizon = 0.6f, float margin = 0.12f, int cooldownFrames = 4)
    {
        _scene = scene;
        _horizon = horizon;
        _margin = margin;
        _cooldownFrames = cooldownFrames;
    }

    public long Taps { get; private set; }

    /// <summary>Whether to tap in the coming frame; call once per frame, before stepping it.</summary>
    public bool WantsTap()
    {
        if (_cooldown > 0)
        {
            _cooldown--;
            return false;
        }
        var walker = Walker();
        if (walker is null || !walker.CanMove)
            return false;
        var keep = Clearance(walker, walker.GoForward);
        if (keep >= _margin)
            return false;
        var turn = Clearance(walker, !walker.GoForward);
        if (turn <= keep)
            return false;
        _cooldown = _cooldownFrames;
        Taps++;
        return true;
    }

    /// <summary>The frame's input: a tap when <see cref="WantsTap"/> says so, nothing otherwise.</summary>
    public FrameInput NextInput() => WantsTap() ? FrameInput.Tap : default;

    // The least distance between the marker's edge and any shot's edge over the horizon, if the marker
    // keeps heading one way; large when nothing is near.
    private float Clearance(SplineWalker walker, bool forward)
    {
        var spline = walker.spline;
        var p0 = walker.GetProgress();
        var perSecond = 1f / walker.duration;
        var best = float.MaxValue;
        var roots = _scene.Roots;
        for (var s = 1; s <= Samples; s++)
        {
            var t = _horizon * s / Samples;
            var p = p0 + ((forward ? perSecond : -perSecond) * t);
            p -= MathF.Floor(p);
            var marker = spline.GetPoint(p);
            for (var i = 0; i < roots.Count; i++)
            {
                var root = roots[i];
                if (!root.Exists || !root.IsShown || root.Get<Projectile>() is null)
                    continue;
                var body = root.Get<Body>();
                var sphere = root.Get<ContactSphere>();
                if (body is null || sphere is null)
                    continue;
                var shot = root.Position + (body.Velocity * t);
                var gap = Vector2.Distance(new Vector2(shot.X, shot.Y), new Vector2(marker.X, marker.Y)) - sphere.Radius - _markerRadius;
                if (gap < best)
                    best = gap;
            }
        }
        return best;
    }

    private SplineWalker? Walker()
    {
        if (_walker is null || !_walker.Node.Exists)
        {
            _walker = _scene.FindFirst<SplineWalker>();
            _markerRadius = _walker?.Node.Get<ContactSphere>()?.Radius ?? 0f;
        }
        return _walker;
    }
}
