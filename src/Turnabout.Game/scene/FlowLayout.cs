using System.Numerics;
using Turnabout.Platform;

/// <summary>Small makers for the menu, HUD and panel widgets, so each panel reads as its layout.</summary>
internal sealed class FlowLayout
{
    private readonly Scene _scene;
    private readonly ShapeBank _shapes;

    public FlowLayout(Scene scene, ShapeBank shapes)
    {
        _scene = scene;
        _shapes = shapes;
    }

    /// <summary>The ink of the scene before the first run paints it: dark text on white.</summary>
    public ShapeBank Shapes => _shapes;

    public static Rgba Ink => Rgba.FromHex(0x1F2041);

    public static Rgba Paper => Rgba.White;

    /// <summary>The dimming behind a card, over the track: fixed, so it never takes a scheme colour.</summary>
    public static Rgba Veil => new(0.02f, 0.02f, 0.06f, 0.55f);

    public SceneObject Group(string name, SceneObject parent)
    {
        var node = _scene.Create(name, parent);
        node.Add<UiRect>().Stretch();
        return node;
    }

    /// <summary>A fixed-size box hung from a point of the parent; y counts up from the anchor.</summary>
    public SceneObject Box(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var node = _scene.Create(name, parent);
        node.Add<UiRect>().Place(anchor, size, offset);
        return node;
    }

    public UiImage Image(SceneObject node, Picture picture, Rgba colour)
    {
        var image = node.Add<UiImage>();
        image.Picture = picture;
        image.Color = colour;
        return image;
    }

    /// <summary>A full-screen backing that also keeps presses from reaching the game under it.</summary>
    public UiImage Backing(SceneObject panel, Rgba colour)
    {
        var node = _scene.Create(panel.Name + "Backing", panel);
        var rect = node.Add<UiRect>();
        rect.Stretch();
        rect.CatchesPointer = true;
        return Image(node, _shapes.FlowBox, colour);
    }

    /// <summary>
    /// A full-screen panel on <paramref name="parent"/> under the veil, with a card on it; the card's
    /// picture is returned so the scheme can take it.
    /// </summary>
    public (SceneObject Panel, SceneObject Card, UiImage CardImage) CardPanel(string name, SceneObject parent, Vector2 cardSize, Vector2 cardOffset, Rgba? backing = null)
    {
        var panel = _scene.Create(name, parent);
        panel.Add<UiRect>().Stretch();
        Backing(panel, backing ?? Veil);
        var card = Box("Card", panel, new Vector2(0.5f, 0.5f), cardSize, cardOffset);
        return (panel, card, Image(card, _shapes.FlowCard, Paper));
    }

    public UiText Label(string name, SceneObject parent, Vector2 anchor, Vector2 offset, string text, float fontSize, Rgba colour, bool bold = false, float width = 900f)
    {
        var node = Box(name, parent, anchor, new Vector2(width, fontSize * 1.35f), offset);
        var label = node.Add<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = colour;
        label.Bold = bold;
        return label;
    }

    /// <summary>A rounded button with its label on it; the engine tints it on hover, press and focus.</summary>
    public UiButton Button(string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, string text, Rgba fill, Rgba textColour, float fontSize = 64f)
    {
        var node = Box(name, parent, anchor, size, offset);
        Image(node, _shapes.FlowButton, fill);
        var label = node.Add<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = textColour;
        label.Bold = true;
        return node.Add<UiButton>();
    }
}
