using System.Globalization;
using System.Numerics;
using Turnabout.Platform;

/// <summary>
/// Measures how much of the track the marker has covered this lap, in either direction, and shows it
/// on two rings that start at the lap's starting place. Covering 0.99 of a lap completes it.
/// </summary>
public sealed class RingFill : Component
{
    private const float SeamJump = 0.2f;
    private const float LapDone = 0.99f;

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

    /// <summary>The signed share of the lap covered since it began, forward positive.</summary>
    internal float Covered => _progress;

    protected override void OnFrame()
    {
        var player = _player!;
        var p = player.GetProgress();
        var forward = player.GoForward;
        var s = forward ? 1f : -1f;

        // A jump this large in one frame can only be the marker crossing the seam; it went the short way.
        var delta = MathF.Abs(p - _lastProgress);
        _progress += delta > SeamJump ? s * (1f - delta) : s * delta;

        if (_progress > 0f && forward && _progress > _ringCW.FillAmount)
            _ringCW.FillAmount = _progress;
        if (_progress < 0f && !forward && -_progress > _ringACW.FillAmount)
            _ringACW.FillAmount = -_progress;

        _lastProgress = p > 1f ? p - 1f : p;

        if (Progress >= LapDone)
        {
            ResetProgress();
            for (var i = 0; i < OnComplete.Count; i++)
                OnComplete[i]();
        }
        _progressBar.FillAmount = Progress;
    }

    public void SetInitRotation(SplineWalker player, SceneObject spline)
    {
        _player = player;
        _splineTransform = spline;
        TurnTo(-360f * player.GetProgress());
    }

    public void ResetProgress()
    {
        var p = _player!.GetProgress();
        // The quaternion's z component is added as if it were degrees; it shifts the start by under one degree.
        TurnTo(-(Node.Rotation.Z + (360f * p)));
        _startProgress = p;
        _lastProgress = p;
        _progress = 0f;
        _ringCW.FillAmount = 0f;
        _ringACW.FillAmount = 0f;
        Scene.Log.Info("level Complete");
    }

    private void TurnTo(float degrees)
    {
        Node.Rotation = Angles.AboutZ(degrees);
        var angles = new Vector3(0f, 0f, degrees);
        Scene.Log.Info(string.Create(CultureInfo.InvariantCulture, $"({angles.X:F1}, {angles.Y:F1}, {angles.Z:F1})"));
    }
}
