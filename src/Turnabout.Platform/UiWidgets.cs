using System.Numerics;

namespace Turnabout.Platform;

/// <summary>A root of UI drawn over (or, with a negative order, under) the world.</summary>
public sealed class UiCanvas : Component
{
    public int Order { get; set; }
}

/// <summary>
/// Where a UI object sits inside its parent's rectangle. Anchors are fractions of the parent,
/// (0, 0) its lower-left corner and (1, 1) its upper-right; offsets move the corners in layout units.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 OffsetMin { get; set; } = new(-50f, -50f);
    public Vector2 OffsetMax { get; set; } = new(50f, 50f);

    /// <summary>The point that scaling and turning keep in place, as a fraction of the rectangle.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Blocks the pointer from reaching the game and the objects below it (panels do).</summary>
    public bool CatchesPointer { get; set; }

    // Filled by each layout pass.
    internal Vector2 Min;
    internal Vector2 Max;
    internal Matrix3x2 ToLayout = Matrix3x2.Identity;
    internal int ClipIndex = -1;
    internal long LaidOutFrame = -1;

    /// <summary>The rectangle from the last layout pass, in the parent's unturned layout units.</summary>
    public Vector2 LastMin => Min;

    public Vector2 LastMax => Max;

    public Vector2 LastSize => Max - Min;

    /// <summary>Fills the parent: anchors (0, 0) to (1, 1) with no offsets.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(inset, inset);
        OffsetMax = new Vector2(-inset, -inset);
    }

    /// <summary>A fixed size placed at one anchor point of the parent, centred on it plus an offset.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        var p = pivot ?? new Vector2(0.5f, 0.5f);
        Pivot = p;
        AnchorMin = anchor;
        AnchorMax = anchor;
        OffsetMin = offset - (size * p);
        OffsetMax = offset + (size * (Vector2.One - p));
    }

    /// <summary>The size this rectangle has inside a parent of <paramref name="parentSize"/>.</summary>
    public Vector2 SizeIn(Vector2 parentSize) => ((AnchorMax - AnchorMin) * parentSize) + (OffsetMax - OffsetMin);

    /// <summary>The current size, resolved through the parents.</summary>
    public Vector2 Size => SizeIn(Scene.Ui.ParentSize(Node));

    /// <summary>Sets the height, keeping the anchors and the pivot's place.</summary>
    public void SetHeight(float height)
    {
        var delta = height - Size.Y;
        OffsetMin = new Vector2(OffsetMin.X, OffsetMin.Y - (delta * Pivot.Y));
        OffsetMax = new Vector2(OffsetMax.X, OffsetMax.Y + (delta * (1f - Pivot.Y)));
    }

    /// <summary>Sets the width, keeping the anchors and the pivot's place.</summary>
    public void SetWidth(float width)
    {
        var delta = width - Size.X;
        OffsetMin = new Vector2(OffsetMin.X - (delta * Pivot.X), OffsetMin.Y);
        OffsetMax = new Vector2(OffsetMax.X + (delta * (1f - Pivot.X)), OffsetMax.Y);
    }
}

public enum FillMode
{
    Whole,
    /// <summary>A sweep round the centre, from <see cref="UiImage.FillOrigin"/>.</summary>
    Radial,
    /// <summary>From the left edge (or the right, when not clockwise).</summary>
    Horizontal,
    Vertical,
}

/// <summary>A UI picture with a colour and a fill amount.</summary>
public sealed class UiImage : Component
{
    private float _fill = 1f;

    public Picture? Picture { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    public FillMode Fill { get; set; }

    /// <summary>0..1; values outside are stored as the nearest end.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Radial fills: where the sweep starts, in degrees (0 = right, 90 = up) before the object turns.</summary>
    public float FillOrigin { get; set; } = 90f;
}

public enum TextAlign
{
    Left,
    Centre,
    Right,
}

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

/// <summary>Lays its children out in square-ish cells, left to right and top to bottom, centred in its width.</summary>
public sealed class UiGrid : Component
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public int Columns { get; set; } = 3;

    public Vector2 Spacing { get; set; }
}

/// <summary>Stacks its children from the top down, each at its own height, and takes their total height.</summary>
public sealed class UiStack : Component
{
    public float Spacing { get; set; }

    public float Padding { get; set; }
}

/// <summary>A window onto its first child, which can be taller; the wheel and a drag move it.</summary>
public sealed class UiScroll : Component
{
    /// <summary>How far the content is moved up, in layout units (0 shows its top).</summary>
    public float Offset { get; set; }

    /// <summary>Layout units per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    internal float ContentHeight;
    internal float ViewHeight;

    public float MaxOffset => MathF.Max(0f, ContentHeight - ViewHeight);

    public void ScrollBy(float amount) => Offset = Math.Clamp(Offset + amount, 0f, MaxOffset);
}
