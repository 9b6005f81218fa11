using System.Numerics;
using Turnabout.Platform;

public sealed class SplineWalker : Component
{
    [SceneSet] public BezierSpline spline = null!;
    [SceneSet] public float duration;
    private float progress;
    public bool lookForward;
    public bool CanMove;
    public SplineWalkerMode mode;
    public bool GoForward = true;
    public Vector3 SpriteForwardRot;
    public Vector3 SpriteBackwardRot;
    [SceneSet] public SceneObject Sprite = null!;

    public float GetProgress() => progress;

    public void ResetProgress() => progress = 0f;
}
