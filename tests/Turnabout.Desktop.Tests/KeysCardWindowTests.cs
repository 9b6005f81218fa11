using System.Globalization;

namespace Turnabout.Desktop.Tests;

/// <summary>
/// The key-bindings card in the real window, opened from the settings: a key changed, added, cleared
/// and all restored by the keyboard, the mouse and the pad, written at once and read by the next game.
/// </summary>
public sealed class KeysCardWindowTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly string _data = Directory.CreateTempSubdirectory("turnabout-keyscard-").FullName;
    private readonly List<GameProcess> _games = [];
    private GameProcess _game = null!;
    private string _window = "";

    // Where the card says its keys and buttons are, in layout units (y up from the stage's foot).
    private double _firstX;
    private double _secondX;
    private double _firstY;
    private double _step;
    private (double X, double Y) _restore;

    public void Dispose()
    {
        foreach (var g in _games)
            g.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    private string SettingsFile => Path.Combine(_data, "settings.json");

    private void Start()
    {
        _game = GameProcess.Start(["--verbose", "--seed", "5", "--data-dir", _data, "--scripted-pad"], screen.Environment());
        _games.Add(_game);
        _game.WaitFor("^host: first frame", Patience);
        _window = screen.FindWindow("Turnabout", Patience);
    }

    private static double Number(System.Text.RegularExpressions.Match m, int group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    private void ClickAt(double x, double y) => MenuSettingsButton.LayoutClick(screen, _window, x, y);

    private static bool Amber((byte R, byte G, byte B) c) => c.R > 230 && c.G is > 180 and < 230 && c.B < 110;

    private void ClickSlot(int action, int slot) => ClickAt(slot == 0 ? _firstX : _secondX, _firstY - (action * _step));

    private void KeysAre(string action, string keys) => SavedJson.Holds(SettingsFile, "keys." + action, keys, Patience);

    // From the menu, by the way given, through the settings card's Keys row to the keys card.
    private void OpenKeys(string way)
    {
        var from = MenuSettingsButton.Press(_game, screen, _window, way, Patience);
        var settings = _game.WaitFor(@"^settings: card up from the menu, rows at x (\d+) from y (\d+) every (\d+) down, values at x \d+, keys row$", Patience, from);
        from = _game.Lines.Count;
        if (way == "mouse")
            ClickAt(Number(settings, 1), Number(settings, 2) - (9 * Number(settings, 3)));
        else
        {
            for (var i = 0; i < 12 && _game.Count("^settings: focus Keys$", from) == 0; i++)
            {
                var before = _game.Lines.Count;
                if (way == "keyboard")
                    screen.Chord(_window, "Down");
                else
                    _game.Send("tap Down");
                _game.WaitFor("^settings: focus ", Patience, before);
            }
            if (way == "keyboard")
                screen.Chord(_window, "Return");
            else
                _game.Send("tap A");
        }
        var up = _game.WaitFor(@"^keys: card up, keys at x (\d+) and (\d+) from y (\d+) every (\d+) down, restore at (\d+) (\d+), back at (\d+) (\d+)$", Patience, from);
        (_firstX, _secondX, _firstY, _step) = (Number(up, 1), Number(up, 2), Number(up, 3), Number(up, 4));
        _restore = (Number(up, 5), Number(up, 6));
    }

    [Fact]
    public void By_keyboard_reverse_is_given_a_new_key_pause_a_second_one_cleared_again_and_the_next_game_keeps_them()
    {
        Start();
        OpenKeys("keyboard");
        var from = _game.Lines.Count;
        screen.Chord(_window, "Return");
        _game.WaitFor("^keys: waiting for a key for Reverse 1$", Patience, from);
        screen.Key(_window, "x");
        _game.WaitFor("^keys: reverse X, pause P, back Esc, mute M, fullscreen F11$", Patience, from);
        KeysAre("reverse", "X");

        // A second key for Pause, then cleared by Delete; each move seen before the next key.
        foreach (var place in new[] { "Reverse 2", "Pause 1", "Pause 2" })
        {
            screen.Chord(_window, "Down");
            _game.WaitFor("^keys: focus " + place + "$", Patience, from);
        }
        screen.Chord(_window, "Return");
        _game.WaitFor("^keys: waiting for a key for Pause 2$", Patience, from);
        screen.Key(_window, "q");
        _game.WaitFor("^keys: reverse X, pause P Q, ", Patience, from);
        screen.Key(_window, "Delete");
        _game.WaitFor("^keys: reverse X, pause P, ", Patience, from);
        KeysAre("pause", "P");

        // Esc goes back to the settings, and again to the menu.
        screen.Chord(_window, "Escape");
        _game.WaitFor("^keys: card closed$", Patience, from);
        screen.Chord(_window, "Escape");
        _game.WaitFor("^settings: closed$", Patience, from);
        _game.Dispose();

        Start();
        _game.WaitFor("^keys: reverse X, pause P, back Esc, mute M, fullscreen F11$", Patience);
        from = _game.Lines.Count;
        screen.Key(_window, "x");
        _game.WaitFor("^input: press$", Patience, from);
    }

    [Fact]
    public void By_mouse_a_key_is_added_taken_from_another_action_all_restored_and_a_click_outside_goes_back()
    {
        Start();
        OpenKeys("mouse");
        var from = _game.Lines.Count;
        // Mute's second key: N.
        ClickSlot(3, 1);
        _game.WaitFor("^keys: waiting for a key for Mute 2$", Patience, from);
        screen.Key(_window, "n");
        _game.WaitFor("^keys: reverse Space, pause P, back Esc, mute M N, fullscreen F11$", Patience, from);
        // Fullscreen's first key: N, taken from Mute, which keeps M.
        ClickSlot(4, 0);
        _game.WaitFor("^keys: waiting for a key for Fullscreen 1$", Patience, from);
        // The key waited for is drawn as the one lit in amber, not the white of the focus alone.
        var (x, y) = StageFit.Of(screen, _window).OnScreen(_firstX - 90, _firstY - (4 * _step));
        Assert.True(Amber(screen.CaptureUntil(shot => Amber(shot.At(x, y)), Patience).At(x, y)), "The slot waited for is not drawn lit.");
        screen.Key(_window, "n");
        _game.WaitFor("^keys: N was taken from Mute$", Patience, from);
        _game.WaitFor("^keys: reverse Space, pause P, back Esc, mute M, fullscreen N$", Patience, from);
        KeysAre("mute", "M");
        KeysAre("fullscreen", "N");

        ClickAt(_restore.X, _restore.Y);
        _game.WaitFor("^keys: reverse Space, pause P, back Esc, mute M, fullscreen F11$", Patience, from);
        KeysAre("mute", "M");
        KeysAre("fullscreen", "F11");
        ClickAt(20, 20);
        _game.WaitFor("^keys: card closed$", Patience, from);
        // The settings card is still up under it.
        Assert.Equal(0, _game.Count("^settings: closed$", from));
    }

    [Fact]
    public void By_pad_the_focus_moves_a_wait_is_called_off_a_second_key_cleared_and_B_goes_back()
    {
        Start();
        OpenKeys("pad");
        var from = _game.Lines.Count;
        _game.Send("tap A");
        _game.WaitFor("^keys: waiting for a key for Reverse 1$", Patience, from);
        _game.Send("tap B");
        _game.WaitFor("^keys: wait cancelled$", Patience, from);

        // A second reverse key, given on the keyboard (a pad has none to give), cleared by the pad's X.
        _game.Send("tap Down");
        _game.WaitFor("^keys: focus Reverse 2$", Patience, from);
        _game.Send("tap A");
        _game.WaitFor("^keys: waiting for a key for Reverse 2$", Patience, from);
        screen.Key(_window, "Up");
        _game.WaitFor("^keys: reverse Space Up, ", Patience, from);
        KeysAre("reverse", "Space Up");
        _game.Send("tap X");
        _game.WaitFor("^keys: reverse Space, ", Patience, from);
        KeysAre("reverse", "Space");

        _game.Send("tap B");
        _game.WaitFor("^keys: card closed$", Patience, from);
        _game.Send("tap B");
        _game.WaitFor("^settings: closed$", Patience, from);
    }
}
