namespace Turnabout.Desktop;

/// <summary>What a frame drew: the scene's render items and the font sizes made for them.</summary>
internal readonly record struct DrawnCounts(int Items, int FontSizes);
