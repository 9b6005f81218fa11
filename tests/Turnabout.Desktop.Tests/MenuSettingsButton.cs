using Turnabout.Testing;

namespace Turnabout.Desktop.Tests;

/// <summary>Presses the menu's Settings button the way a test asks: by the mouse, by Tab and Enter, or by the scripted pad.</summary>
internal static class MenuSettingsButton
{
    /// <summary>Presses it; the press's effects are logged from the line returned on.</summary>
    public static int Press(GameProcess game, VirtualScreen screen, string window, string way, TimeSpan patience)
    {
        var from = game.Lines.Count;
        switch (way)
        {
            case "mouse":
                // In the menu's top corner.
                LayoutClick(screen, window, 1080 - 175, 1920 - 85);
                break;
            case "keyboard":
                for (var i = 0; i < 16; i++)
                {
                    var before = game.Lines.Count;
                    screen.Chord(window, "Tab");
                    if (game.WaitFor("^focus (.+)$", patience, before).Groups[1].Value == "SettingsButton")
                        break;
                }
                screen.Chord(window, "Return");
                break;
            default:
                from = game.PressByPad("SettingsButton", patience);
                break;
        }
        return from;
    }

    /// <summary>
    /// A click at a point of the 1080 by 1920 layout, held and spaced as a player's, so the window sees
    /// the button down in a frame of its own even while a change is being written to disk.
    /// </summary>
    public static void LayoutClick(VirtualScreen screen, string window, double x, double y)
    {
        Waiting.Pause(150);
        var (px, py) = StageFit.Of(screen, window).InWindow(x, y);
        screen.Click(window, px, py, holdMs: 120);
    }
}
