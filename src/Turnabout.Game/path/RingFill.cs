using Turnabout.Platform;

public sealed class RingFill : Component
{
    [SceneSet] internal UiImage _progressBar = null!;
    [SceneSet] internal UiImage _ringCW = null!;
    [SceneSet] internal UiImage _ringACW = null!;
    public List<Action> OnComplete = [];
    private SplineWalker? _player;
    private SceneObject? _splineTransform;
    private float _startProgress;
    private float _lastProgress;
    private float _progress;

    public float Progress => _ringCW.FillAmount + _ringACW.FillAmount;

    public void SetInitRotation(SplineWalker player, SceneObject spline) => throw new NotImplementedException();

    public void ResetProgress() => throw new NotImplementedException();
}
