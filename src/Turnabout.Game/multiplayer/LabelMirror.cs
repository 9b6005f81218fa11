using Turnabout.Platform;

/// <summary>Shows another label's text, so the multiplayer group can show the run's score too.</summary>
public sealed class LabelMirror : Component
{
    [SceneSet] internal UiText _source = null!;
    [SceneSet] internal UiText _target = null!;

    protected override void OnFrame()
    {
        // The same string object, not a copy: a frame of play makes nothing new.
        if (!ReferenceEquals(_target.Text, _source.Text))
            _target.Text = _source.Text;
    }
}
