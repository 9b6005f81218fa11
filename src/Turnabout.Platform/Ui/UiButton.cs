namespace Turnabout.Platform;

/// <summary>A clickable widget; its look follows hover, press and keyboard focus.</summary>
public sealed class UiButton : Component
{
    private List<Action> _clicks = [];

    public bool Interactable { get; set; } = true;

    /// <summary>Tab and Enter reach this button.</summary>
    public bool Focusable { get; set; } = true;

    public bool Hovered { get; internal set; }

    public bool Pressed { get; internal set; }

    public bool Focused { get; internal set; }

    public int ClickActionCount => _clicks.Count;

    public void AddClick(Action action) => _clicks.Add(action);

    public void ClearClicks() => _clicks.Clear();

    /// <summary>Runs the click actions, as a press and release on the button would.</summary>
    public void Click()
    {
        if (!Interactable)
            return;
        Scene.Log.Detail("click " + Node.Name);
        for (var i = 0; i < _clicks.Count; i++)
            _clicks[i]();
    }

    protected internal override void OnCopied(Component original) => _clicks = [.. _clicks];

    protected internal override void OnHidden()
    {
        Hovered = false;
        Pressed = false;
        Focused = false;
    }
}
