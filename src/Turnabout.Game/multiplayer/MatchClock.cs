using System.Globalization;
using Turnabout.Platform;

/// <summary>
/// The match's time left on this level in whole seconds, beside the ring that grows as it runs out:
/// the ring shows how near the end is, the number how long that is.
/// </summary>
public sealed class MatchClock : Component
{
    [SceneSet] internal MultiplayerController _match = null!;
    [SceneSet] internal UiText _text = null!;
    private int _shown = -1;

    protected override void OnFrame()
    {
        if (!_match.IsPlaying)
        {
            _text.Text = "";
            _shown = -1;
            return;
        }
        // Counted up to the next whole second, so it reads 0 only when the time is out.
        var seconds = (int)MathF.Ceiling(_match.SecondsLeft);
        if (seconds == _shown)
            return;
        _shown = seconds;
        _text.Text = seconds.ToString(CultureInfo.InvariantCulture) + " s";
    }
}
