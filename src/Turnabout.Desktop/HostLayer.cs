using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>What the host itself draws over the game: the pause screen and short notices.</summary>
internal sealed class HostLayer
{
    internal const float ToastSeconds = 1.4f;

    private readonly ShapePicture _box = ShapePicture.Box("host-dim");
    private readonly ShapePicture _pill = ShapePicture.Rounded("host-pill", 0.5f);
    private readonly ShapePicture _bar = ShapePicture.Rounded("host-bar", 0.3f);
    private readonly ShapePicture _card = ShapePicture.Rounded("host-card", 0.12f);
    private string _toast = "";
    private float _toastLeft;

    public RenderList List { get; } = new();

    public void Toast(string text)
    {
        _toast = text;
        _toastLeft = ToastSeconds;
    }

    public void Fill(bool paused, float realTime, float uiWidth, float uiHeight)
    {
        List.Clear();
        var mid = new Vector2(uiWidth * 0.5f, uiHeight * 0.5f);
        if (paused)
        {
            Shape(_box, new Rgba(0.02f, 0.02f, 0.04f, 0.72f), mid, new Vector2(uiWidth, uiHeight));
            // A card of its own, so the sign and its words never sit on the busy track and icon.
            Shape(_card, new Rgba(0.06f, 0.06f, 0.1f, 0.94f), mid + new Vector2(0f, 50f), new Vector2(840f, 540f));
            // Two bars: the pause sign everybody knows.
            Shape(_bar, Rgba.White, mid + new Vector2(-45f, 170f), new Vector2(56f, 190f));
            Shape(_bar, Rgba.White, mid + new Vector2(45f, 170f), new Vector2(56f, 190f));
            Text("Paused", mid + new Vector2(0f, -20f), 96f, Rgba.White, bold: true);
            Text("Click or press a key to resume", mid + new Vector2(0f, -130f), 46f, new Rgba(1f, 1f, 1f, 0.75f));
        }

        if (_toastLeft > 0f)
        {
            _toastLeft -= realTime;
            var alpha = Math.Clamp(_toastLeft / 0.3f, 0f, 1f);
            var at = new Vector2(mid.X, uiHeight * 0.08f);
            Shape(_pill, new Rgba(0f, 0f, 0f, 0.7f * alpha), at, new Vector2(460f, 96f));
            Text(_toast, at, 44f, new Rgba(1f, 1f, 1f, alpha));
        }
    }

    private void Shape(ShapePicture picture, Rgba colour, Vector2 centre, Vector2 size) => List.AddShape(picture, colour, centre, size);

    private void Text(string text, Vector2 centre, float size, Rgba colour, bool bold = false) => List.AddCentredText(text, centre, size, colour, bold);
}
