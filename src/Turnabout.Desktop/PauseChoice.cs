namespace Turnabout.Desktop;

/// <summary>What the player picked on the pause card this frame.</summary>
internal enum PauseChoice
{
    None,
    Resume,
    Settings,
    Menu,
}
