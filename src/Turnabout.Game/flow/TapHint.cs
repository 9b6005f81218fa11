using System.Numerics;
using Turnabout.Platform;

/// <summary>
/// Teaches the two rules of play until the player has shown both: "Tap to reverse" until the first
/// reversal, then "Fill the ring to clear the level" until a level is cleared. It keeps no flag of its
/// own: it teaches until a level has ever been cleared, and within a run a level cleared before any
/// reversal does not end the lesson.
/// </summary>
public sealed class TapHint : Component
{
    internal const string TapWords = "Tap to reverse";

    // Any face button turns the marker; A is the one every pad has in the same place.
    internal const string PadWords = "A to reverse";

    internal const string RingWords = "Fill the ring to clear the level";

    [SceneSet] internal SplineWalker _walker = null!;
    [SceneSet] internal GameManager _gameManager = null!;
    [SceneSet] internal UiText _words = null!;
    private float _shownFor;
    private bool _startDirection;
    private bool _reversed;
    private bool _teaching;

    /// <summary>A run has started; it is taught when no level has ever been cleared.</summary>
    public void RunStarted(bool firstRun)
    {
        _teaching = firstRun;
        if (!firstRun)
        {
            Node.Hide();
            return;
        }
        _shownFor = 0f;
        _reversed = false;
        _startDirection = _walker.GoForward;
        Node.Scale = Vector3.One;
        Node.Show();
    }

    /// <summary>A level has been cleared: the lesson is learnt once the player had turned on the way.</summary>
    public void LevelCleared()
    {
        if (!_teaching || !_reversed)
            return;
        _teaching = false;
        Node.Hide();
    }

    protected override void OnFrame()
    {
        if (!_teaching || !_gameManager.IsPlaying)
        {
            Node.Hide();
            return;
        }
        _reversed |= _walker.GoForward != _startDirection;
        var words = _reversed ? RingWords : Scene.Input.PadInUse ? PadWords : TapWords;
        if (!ReferenceEquals(_words.Text, words))
        {
            _words.Text = words;
            Scene.Log.Detail("hint: " + words);
        }
        _shownFor += Scene.FrameTime;
        var breathe = 1f + (0.05f * MathF.Sin(_shownFor * 4f));
        Node.Scale = new Vector3(breathe, breathe, 1f);
    }
}
