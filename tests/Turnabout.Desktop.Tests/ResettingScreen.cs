namespace Turnabout.Desktop.Tests;

/// <summary>
/// A virtual screen that resets itself whenever its last client leaves, as Xvfb (and xvfb-run) does
/// unless told not to: for the moment of each reset it refuses new connections.
/// </summary>
public sealed class ResettingScreen() : VirtualScreen(Width, Height, resetsWhenIdle: true);
