using Turnabout.Platform;

public sealed class PlayerInput : Component
{
    [SceneSet] internal SplineWalker _splineWalker = null!;
}
