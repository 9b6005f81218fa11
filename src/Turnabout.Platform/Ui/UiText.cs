namespace Turnabout.Platform;

/// <summary>A UI text label; one line unless the text has line breaks.</summary>
public sealed class UiText : Component
{
    public string Text { get; set; } = "";

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Height of a line, in layout units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlign Align { get; set; } = TextAlign.Centre;

    public bool Bold { get; set; }
}
