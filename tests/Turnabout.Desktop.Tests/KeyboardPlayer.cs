namespace Turnabout.Desktop.Tests;

/// <summary>A player at one game window's keyboard: Tab round to a button and Return on it, a key and the line it brings, a run left to end by itself.</summary>
public sealed class KeyboardPlayer(VirtualScreen screen, GameProcess game, string window)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    // The buttons of the continue offer and of the end panel, one of which has the focus once either is up.
    private static readonly string[] OfferButtons = ["WatchButton", "NoThanksButton"];
    private static readonly string[] EndPanelButtons = ["RetryButton", "MenuButton", "WatchReplayButton", "ShopButton", "WhatHitMeButton"];

    /// <summary>Tab until the named button has the keyboard focus; fails if the frontmost panel has no such button.</summary>
    public void Focus(string button)
    {
        var names = new List<string>();
        for (var i = 0; i < 16; i++)
        {
            var name = Tab();
            if (name == button)
                return;
            names.Add(name);
            if (names.Count > 2 && names[0] == name && names.Count(n => n == name) > 1)
                break; // round once already
        }
        Assert.Fail($"Tab never reached {button}; it went round {string.Join(", ", names)}.\n{game.Transcript}");
    }

    public void Press(string button)
    {
        Focus(button);
        var from = game.Lines.Count;
        screen.Chord(window, "Return");
        game.WaitFor($"^click {button}$", Patience, from);
    }

    public void Key(string key, string expect)
    {
        var from = game.Lines.Count;
        screen.Chord(window, key);
        game.WaitFor(expect, Patience, from);
    }

    /// <summary>
    /// A key bound to nothing, after the keys or clicks under test: once the game has written that it was
    /// told of it, it has been told of every key before it (the X server hands them over in the order
    /// they came, and the game tells its frames of them in that order), and of the clicks before it
    /// that came in an earlier frame or its own.
    /// </summary>
    public void Settle()
    {
        var from = game.Lines.Count;
        screen.Chord(window, "F12");
        game.WaitFor("^input: key F12$", Patience, from);
    }

    /// <summary>Moves the focus on by one; the name of the button it went to ("" for none).</summary>
    public string Tab()
    {
        var from = game.Lines.Count;
        screen.Chord(window, "Tab");
        return game.WaitFor("^focus (.*)$", Patience, from).Groups[1].Value;
    }

    /// <summary>
    /// After a hit: Tab until the offer of a continue or the end panel has the focus, and say no thanks
    /// to the offer if it is the one up. The end panel is up, or on its way, when this returns.
    /// </summary>
    public void DeclineAnyOffer()
    {
        if (OfferUp())
            Press("NoThanksButton");
    }

    /// <summary>Whether, after a hit, the offer of a continue is up (Tab finds its buttons) rather than the end panel.</summary>
    public bool OfferUp()
    {
        var names = new List<string>();
        for (var i = 0; i < 16; i++)
        {
            var name = Tab();
            if (OfferButtons.Contains(name))
                return true;
            if (EndPanelButtons.Contains(name))
                return false;
            names.Add(name);
        }
        Assert.Fail($"Neither the continue offer nor the end panel took the focus; Tab went to {string.Join(", ", names)}.\n{game.Transcript}");
        return false;
    }

    /// <summary>
    /// From the menu, one run with no taps: the launcher soon finds the marker; a continue, if offered,
    /// is refused, so the end panel is up or on its way.
    /// </summary>
    public void PlayUnsteeredRunToItsEnd()
    {
        var from = game.Lines.Count;
        Press("SinglePlayerButton");
        game.WaitFor("^Hit Player$", TimeSpan.FromSeconds(60), from);
        DeclineAnyOffer();
    }
}
