namespace Turnabout.Platform;

/// <summary>Clicks buttons for the pointer and the keyboard, and keeps the frame's clicks in order for whoever records play.</summary>
internal sealed class UiClicks
{
    private readonly List<UiButton> _clicked = [];

    public IReadOnlyList<UiButton> ThisFrame => _clicked;

    public void NewFrame() => _clicked.Clear();

    public void Click(UiButton button)
    {
        if (button.Interactable)
            _clicked.Add(button);
        button.Click();
    }
}
