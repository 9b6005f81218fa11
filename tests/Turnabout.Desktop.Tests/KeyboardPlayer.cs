using Turnabout.Testing;

namespace Turnabout.Desktop.Tests;

/// <summary>A player at one game window's keyboard: Tab round to a button and Return on it, a key and the line it brings, a run left to end by itself.</summary>
public sealed class KeyboardPlayer(VirtualScreen screen, GameProcess game, string window)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public void Press(string button)
    {
        for (var i = 0; i < 16; i++)
        {
            var from = game.Lines.Count;
            screen.Chord(window, "Tab");
            if (game.WaitFor("^focus (.+)$", Patience, from).Groups[1].Value == button)
            {
                from = game.Lines.Count;
                screen.Chord(window, "Return");
                game.WaitFor($"^click {button}$", Patience, from);
                return;
            }
        }
        Assert.Fail($"Tab never reached {button}:\n{game.Transcript}");
    }

    public void Key(string key, string expect)
    {
        var from = game.Lines.Count;
        screen.Chord(window, key);
        game.WaitFor(expect, Patience, from);
    }

    /// <summary>
    /// From the menu, one run with no taps: the launcher soon finds the marker; a continue, if offered,
    /// is refused, so the end panel is up or on its way.
    /// </summary>
    public void PlayUnsteeredRunToItsEnd()
    {
        Press("SinglePlayerButton");
        game.WaitFor("^Hit Player$", TimeSpan.FromSeconds(60));
        Waiting.Pause(300);
        var tabbed = game.Lines.Count;
        screen.Chord(window, "Tab");
        if (game.WaitFor("^focus (.+)$", Patience, tabbed).Groups[1].Value is "WatchButton" or "NoThanksButton")
            Press("NoThanksButton");
    }
}
