using Turnabout.Platform;

/// <summary>Every tap reverses the marker, with a cue; the player's only control.</summary>
public sealed class PlayerInput : Component
{
    [SceneSet] internal SplineWalker _splineWalker = null!;

    protected override void OnFrame()
    {
        // A press that landed on a button belongs to the button: the click that starts a run must not
        // also turn the marker round in that run's first frame.
        if (!_splineWalker.CanMove || !Scene.Input.PressBegan || Scene.Ui.PressTaken)
            return;
        AudioManager.Instance.ChangeDirection();
        _splineWalker.GoForward = !_splineWalker.GoForward;
        _splineWalker.Taps++;
    }
}
