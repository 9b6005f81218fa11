namespace Turnabout.Desktop.Tests;

/// <summary>
/// A pad in the real window. No pad can reach the window library on these machines (there is no
/// /dev/input), so the game reads a scripted pad through the same interface a real one comes through:
/// what is tested here is everything from the pad's buttons onwards, and not raylib's own reading of
/// a device, its button layout for a given make, or the stick's calibration.
/// </summary>
public sealed class PadWindowTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly string _data = Directory.CreateTempSubdirectory("turnabout-pad-").FullName;
    private GameProcess _game = null!;

    public void Dispose()
    {
        _game?.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    private void Start()
    {
        _game = GameProcess.Start(["--verbose", "--seed", "8", "--data-dir", _data, "--scripted-pad"], screen.Environment());
        _game.WaitFor("^host: first frame", Patience);
        screen.FindWindow("Turnabout", Patience);
    }

    private string Pad(string line, string expect)
    {
        var from = _game.Lines.Count;
        _game.Send(line);
        return _game.WaitFor(expect, Patience, from).Value;
    }

    // Steps the focus down until it rests on the named button.
    private void FocusWithDpad(string button)
    {
        var seen = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            var from = _game.Lines.Count;
            _game.Send("tap Down");
            var name = _game.WaitFor("^focus (.+)$", Patience, from).Groups[1].Value;
            if (name == button)
                return;
            seen.Add(name);
        }
        Assert.Fail($"the D-pad never reached {button}; it went {string.Join(", ", seen)}");
    }

    [Fact]
    public void A_pad_plugged_in_while_the_game_runs_moves_the_focus_presses_plays_pauses_and_names_its_buttons()
    {
        Start();
        Pad("plug", "^pad: scripted pad plugged in$");

        // The stick moves the focus as the D-pad does.
        Pad("stick 0 1", "^focus ");
        _game.Send("stick 0 0");
        FocusWithDpad("SinglePlayerButton");
        Pad("tap A", "^click SinglePlayerButton$");

        // A first run shows the hint, in the pad's words while the pad is in use.
        _game.WaitFor("^hint: A to reverse$", Patience);
        foreach (var button in (string[])["X", "RT", "LB"])
            Pad("tap " + button, "^sound: play change direction");

        Pad("tap Start", @"^host: paused \(asked\)$");
        Pad("tap B", "^host: resumed$");
        Pad("tap Y", "^sound: play change direction");

        // A pad plugged in again is read again. By now the unsteered run may have met a shot and the end
        // panel be up, so the press is looked for as such, in play or on the panel.
        Pad("unplug", "^pad: unplugged$");
        Pad("plug", "^pad: scripted pad plugged in$");
        Pad("tap A", "^input: press$");
        Assert.Equal(0, _game.Count("^host: error"));
    }

    [Fact]
    public void B_goes_back_and_the_keyboard_takes_the_hints_back_from_the_pad()
    {
        Start();
        Pad("plug", "^pad: scripted pad plugged in$");
        FocusWithDpad("WorldsButton");
        Pad("tap A", "^click WorldsButton$");
        Pad("tap B", "^input: back$");
        FocusWithDpad("SinglePlayerButton");
        Pad("tap A", "^click SinglePlayerButton$");
        _game.WaitFor("^hint: A to reverse$", Patience);
        var window = screen.FindWindow("Turnabout", Patience);
        var from = _game.Lines.Count;
        screen.Key(window, "Tab");
        _game.WaitFor("^hint: Tap to reverse$", Patience, from);
    }
}
