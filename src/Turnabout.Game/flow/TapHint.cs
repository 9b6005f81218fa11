using System.Numerics;
using Turnabout.Platform;

/// <summary>
/// "Tap to reverse", shown on a player's very first run until the first reversal. It keeps no flag of
/// its own: a first run is one with nothing ever scored or cleared.
/// </summary>
public sealed class TapHint : Component
{
    [SceneSet] internal SplineWalker _walker = null!;
    [SceneSet] internal GameManager _gameManager = null!;
    [SceneSet] internal UiText _words = null!;

    // Long enough to read twice; the hint gives up if the player never taps.
    [SceneSet] internal float _showSeconds;
    internal const string TapWords = "Tap to reverse";

    // Any face button turns the marker; A is the one every pad has in the same place.
    internal const string PadWords = "A to reverse";

    private float _shownFor;
    private bool _startDirection;

    public void RunStarted(bool firstRun)
    {
        if (!firstRun)
        {
            Node.Hide();
            return;
        }
        _shownFor = 0f;
        _startDirection = _walker.GoForward;
        Node.Scale = Vector3.One;
        Node.Show();
    }

    protected override void OnFrame()
    {
        _shownFor += Scene.FrameTime;
        if (_walker.GoForward != _startDirection || !_gameManager.IsPlaying || _shownFor >= _showSeconds)
        {
            Node.Hide();
            return;
        }
        var words = Scene.Input.PadInUse ? PadWords : TapWords;
        if (!ReferenceEquals(_words.Text, words))
        {
            _words.Text = words;
            Scene.Log.Detail("hint: " + words);
        }
        var breathe = 1f + (0.05f * MathF.Sin(_shownFor * 4f));
        Node.Scale = new Vector3(breathe, breathe, 1f);
    }
}
