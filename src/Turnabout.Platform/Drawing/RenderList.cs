using System.Numerics;

namespace Turnabout.Platform;

/// <summary>A frame's drawing, reused from frame to frame so that filling it allocates nothing.</summary>
public sealed class RenderList
{
    private DrawItem[] _items = new DrawItem[256];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);

    public ref DrawItem this[int index] => ref _items[index];

    public void Clear() => Count = 0;

    public ref DrawItem Add()
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[Count++];
        item = default;
        return ref item;
    }

    /// <summary>A picture drawn whole, unturned, at a place and size: what an overlay's boxes and signs are.</summary>
    public void AddShape(Picture picture, Rgba colour, Vector2 centre, Vector2 size)
    {
        ref var d = ref Add();
        d.Kind = DrawKind.Shape;
        d.Picture = picture;
        d.Color = colour;
        d.Centre = centre;
        d.Size = size;
        d.FillAmount = 1f;
    }

    /// <summary>One line of text centred on a point, in a box wide enough for any overlay caption.</summary>
    public void AddCentredText(string text, Vector2 centre, float fontSize, Rgba colour, bool bold = false, float lineHeight = 1.4f)
    {
        ref var d = ref Add();
        d.Kind = DrawKind.Text;
        d.Text = text;
        d.Color = colour;
        d.Centre = centre;
        d.Size = new Vector2(1000f, fontSize * lineHeight);
        d.FontSize = fontSize;
        d.Align = TextAlign.Centre;
        d.Bold = bold;
    }
}
