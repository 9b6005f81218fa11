using System.Numerics;

namespace Turnabout.Platform;

/// <summary>
/// The scene's UI: laid out once at the end of each frame into one picture, which that frame's drawing
/// and the next frame's pointer and keyboard read.
/// </summary>
public sealed class UiSystem
{
    /// <summary>A press that moves farther than this (layout units) is a drag, not a click.</summary>
    public const float DragThreshold = 16f;

    private readonly Scene _scene;
    private readonly UiLayout _layout;
    private readonly UiPointer _pointer;
    private readonly UiFocus _focus;
    private readonly UiClicks _clicks = new();

    internal UiSystem(Scene scene)
    {
        _scene = scene;
        _layout = new UiLayout(scene);
        _pointer = new UiPointer(_layout, _clicks);
        _focus = new UiFocus(scene, _layout, _clicks);
    }

    /// <summary>The UI's width in layout units; sizes derived from the screen use this, not the window's pixels.</summary>
    public float Width => _scene.UiWidth;

    public float Height => _scene.UiHeight;

    public UiButton? FocusedButton => _focus.Focused;

    /// <summary>The buttons that the pointer or the keyboard clicked in the last frame, in order.</summary>
    public IReadOnlyList<UiButton> ClickedThisFrame => _clicks.ThisFrame;

    /// <summary>True when this frame's pointer press landed on the UI (a button or a panel), so the game should not see it as a tap.</summary>
    public bool PressTaken => _pointer.PressTaken;

    /// <summary>The size of the rectangle that <paramref name="node"/> is laid out in.</summary>
    public Vector2 ParentSize(SceneObject node) => node.Parent is null ? new Vector2(Width, Height) : LaidOutSize(node.Parent);

    // The same rules as the layout pass: a canvas covers the whole UI whatever its own rectangle says,
    // and a grid gives each child one cell.
    private Vector2 LaidOutSize(SceneObject node)
    {
        var parent = node.Parent;
        if (parent is null || node.Get<UiCanvas>() is not null)
            return new Vector2(Width, Height);
        if (parent.Get<UiGrid>() is { } grid)
            return grid.CellSize;
        var outer = LaidOutSize(parent);
        return node.Get<UiRect>() is { } rect ? rect.SizeIn(outer) : outer;
    }

    /// <summary>The button under a point, in layout units, as last laid out; null if none.</summary>
    public UiButton? ButtonAt(Vector2 point)
    {
        var top = Laid().TopTarget(point);
        return top?.Node.Get<UiButton>() is { Interactable: true } b ? b : null;
    }

    /// <summary>Where a click on <paramref name="button"/> lands as the UI stands now, in layout units; null if it has no rectangle.</summary>
    public Vector2? CentreOf(UiButton button)
    {
        LayOut();
        if (button.Node.Get<UiRect>() is not { } rect)
            return null;
        return Vector2.Transform((rect.Min + rect.Max) * 0.5f, rect.ToLayout);
    }

    /// <summary>
    /// Lays the UI out now. Frames and loads do this at their end; code that changes the UI between
    /// frames (a test, a tool) calls it when the next frame's pointer must find the change before it is drawn.
    /// </summary>
    public void LayOut() => _layout.Build();

    internal void HandleInput(FrameInput input)
    {
        Laid();
        _clicks.NewFrame();
        _pointer.Handle(input);
        _focus.Update(input);
    }

    /// <summary>Adds the drawing of the canvases under the world (<paramref name="under"/>) or over it.</summary>
    internal void Draw(RenderList list, bool under) => UiDrawing.Emit(Laid(), list, under);

    private UiLayout Laid()
    {
        if (!_layout.Made)
            _layout.Build();
        return _layout;
    }
}
