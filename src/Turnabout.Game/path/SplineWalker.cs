using System.Numerics;
using Turnabout.Platform;

/// <summary>
/// Carries the marker round the track at one lap per <see cref="duration"/> seconds, whatever the
/// track's length, in the direction <see cref="GoForward"/> says.
/// </summary>
public sealed class SplineWalker : Component
{
    private static readonly Vector3 WorldUp = new(0f, 1f, 0f);

    [SceneSet] public BezierSpline spline = null!;
    [SceneSet] public float duration;
    private float progress;
    public bool lookForward;
    public bool CanMove;
    public SplineWalkerMode mode;
    public bool GoForward = true;

    /// <summary>Times the player has turned the marker round, ever; a run's taps are the difference across it.</summary>
    public int Taps;
    public Vector3 SpriteForwardRot;
    public Vector3 SpriteBackwardRot;
    [SceneSet] public SceneObject Sprite = null!;

    protected override void OnFrame()
    {
        if (!CanMove)
            return;

        var step = Scene.FrameTime / duration;
        if (GoForward)
        {
            progress += step;
            if (progress > 1f)
            {
                switch (mode)
                {
                    case SplineWalkerMode.Loop:
                        progress -= 1f;
                        break;
                    case SplineWalkerMode.PingPong:
                        GoForward = false;
                        progress = 2f - progress;
                        break;
                    default:
                        progress = 1f;
                        break;
                }
            }
        }
        else
        {
            progress -= step;
            // Backward travel always wraps through the seam, whatever the mode: the ring counts on it.
            if (progress < 0f)
                progress += 1f;
        }

        var point = spline.GetPoint(progress);
        Node.Position = point;
        if (lookForward)
            Node.Face(point + Vector3.Normalize(spline.GetVelocity(progress)), WorldUp);
        Sprite.Rotation = Angles.FromEuler(GoForward ? SpriteForwardRot : SpriteBackwardRot);
    }

    public float GetProgress() => progress;

    public void ResetProgress() => progress = 0f;
}
