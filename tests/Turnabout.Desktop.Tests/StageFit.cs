namespace Turnabout.Desktop.Tests;

/// <summary>
/// Where the game's 1080 by 1920 layout lies in a window: scaled to fit the window whole and centred
/// in it, bars in what is left. Layout y runs up from the stage's foot, pixel y down from the top.
/// </summary>
/// <param name="OriginX">The window's left on the screen, for points in a screenshot.</param>
/// <param name="OriginY">The window's top on the screen.</param>
/// <param name="Left">The stage's left edge from the window's, in pixels.</param>
/// <param name="Top">The stage's top edge from the window's, in pixels.</param>
/// <param name="Scale">Pixels per layout unit.</param>
public readonly record struct StageFit(int OriginX, int OriginY, double Left, double Top, double Scale)
{
    public const double LayoutWidth = 1080;
    public const double LayoutHeight = 1920;

    public static StageFit Of(int width, int height, int originX = 0, int originY = 0)
    {
        var scale = Math.Min(width / LayoutWidth, height / LayoutHeight);
        return new StageFit(originX, originY, (width - (LayoutWidth * scale)) / 2, (height - (LayoutHeight * scale)) / 2, scale);
    }

    public static StageFit Of((int X, int Y, int Width, int Height) geometry) =>
        Of(geometry.Width, geometry.Height, geometry.X, geometry.Y);

    /// <summary>The stage of a window as the window is now.</summary>
    public static StageFit Of(VirtualScreen screen, string window) => Of(screen.Geometry(window));

    public double Width => LayoutWidth * Scale;

    public double Height => LayoutHeight * Scale;

    /// <summary>A layout x in pixels from the window's left.</summary>
    public double X(double x) => Left + (x * Scale);

    /// <summary>A layout y in pixels from the window's top.</summary>
    public double Y(double y) => Top + ((LayoutHeight - y) * Scale);

    /// <summary>The pixel of the window a layout point falls in, as a click takes it.</summary>
    public (int X, int Y) InWindow(double x, double y) => ((int)X(x), (int)Y(y));

    /// <summary>The pixel of the screen a layout point falls in, as a screenshot takes it.</summary>
    public (int X, int Y) OnScreen(double x, double y) => (OriginX + (int)X(x), OriginY + (int)Y(y));
}
