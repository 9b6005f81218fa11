/*
 * Drives a SettingsCard by filling in one frame's input and keys, handing both to Take, and
 * checking the effect returned, the row in focus and the settings afterwards. Do sends one named
 * key as a frame of its own, Click sends a pointer position, and State writes the settings as one
 * line to compare with the expected text. The card changes the very settings object it was built
 * with, so tests read and set _settings directly. xUnit makes a new instance for each case, so
 * each starts from default settings and a freshly opened card.
 */
using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Desktop.Tests;

/// <summary>The settings card's rules, frame by frame without a window: what each press changes, and what it leaves alone.</summary>
public sealed class SettingsCardTests
{
    /// <summary>
    /// The size goes both to Take and to the RowAt, ResetAt and CancelAt lookups; the two must
    /// agree or a click would land off the row it was meant for.
    /// </summary>
    private const float W = 1080f;
    private const float H = 1920f;

    private readonly PlayerSettings _settings = PlayerSettings.Defaults();
    /// <summary>
    /// Keeps its lines so the reset test can search them for the outcome.
    /// </summary>
    private readonly GameLog _log = new(keep: true) { Verbose = true };
    private readonly SettingsCard _card;

    public SettingsCardTests()
    {
        _card = new SettingsCard(_settings, _log);
        _card.Open("menu");
    }

    /// <summary>
    /// Sends one step as a whole frame and returns what the card made of it, checking on the way
    /// that the card used the frame up. Input and keys are passed by ref because Take clears them
    /// in place.
    /// </summary>
    private SettingsEffect Do(string step)
    {
        var input = default(FrameInput);
        var keys = default(HostKeys);
        // Set for each step so that the check after Take shows the card cleared it; left false,
        // that part of the check would pass by itself.
        keys.AnyKey = true;
        switch (step)
        {
            case "up": keys.Up = true; break;
            case "down": keys.Down = true; break;
            case "tab": input.FocusNext = true; break;
            case "shift-tab": input.FocusPrevious = true; break;
            case "left": keys.Left = true; break;
            case "right": keys.Right = true; break;
            // The pad's sideways step moves the focus as well as saying left: the card takes it as a change only.
            case "pad-left": keys.Left = true; input.FocusPrevious = true; break;
            case "enter": input.Activate = true; break;
            case "esc": input.BackPressed = true; break;
            // A misspelt step in a data row fails here instead of passing as an empty frame.
            default: throw new ArgumentException(step);
        }
        var effect = _card.Take(ref input, ref keys, W, H);
        // Nothing of a frame the card took goes on to the pause below or the game.
        Assert.Equal(default, input);
        Assert.False(keys.AnyKey || keys.Pause);
        return effect;
    }

    private SettingsEffect Click(Vector2 at)
    {
        var input = FrameInput.ClickAt(at);
        var keys = default(HostKeys);
        return _card.Take(ref input, ref keys, W, H);
    }

    /// <summary>
    /// The order and wording must match the expected strings in the data rows exactly, so a setting
    /// added here has to be added to each of them.
    /// </summary>
    private string State() => FormattableString.Invariant(
        $"music {_settings.MusicVolume} effects {_settings.EffectsVolume} muted {_settings.Muted} full {_settings.Fullscreen} shake {_settings.ScreenShake} flash {_settings.ReduceFlashing} rim {_settings.HighVisibilityShots} cvd {_settings.ColourVisionPalette} ghost {_settings.Ghost}");

    /// <summary>
    /// A constant, since attribute arguments such as those of InlineData accept nothing else.
    /// Comparing with it also pins what PlayerSettings.Defaults gives.
    /// </summary>
    private const string Defaults = "music 80 effects 80 muted False full False shake True flash False rim False cvd False ghost True";

    // Each row: the keys pressed from a fresh card, the focus they leave and the settings after them.
    public static TheoryData<string, string, string> KeyRows => new()
    {
        { "left", "MusicVolume", "music 70 effects 80 muted False full False shake True flash False rim False cvd False ghost True" },
        { "pad-left pad-left", "MusicVolume", "music 60 effects 80 muted False full False shake True flash False rim False cvd False ghost True" },
        { "enter", "MusicVolume", Defaults },
        { "down right right right", "EffectsVolume", "music 80 effects 100 muted False full False shake True flash False rim False cvd False ghost True" },
        { "down left left left left left left left left left", "EffectsVolume", "music 80 effects 0 muted False full False shake True flash False rim False cvd False ghost True" },
        { "tab tab enter", "Sound", "music 80 effects 80 muted True full False shake True flash False rim False cvd False ghost True" },
        { "down down right left", "Sound", Defaults },
        { "down down down enter down enter down enter down enter down enter down enter", "Ghost", "music 80 effects 80 muted False full True shake False flash True rim True cvd True ghost False" },
        // Up from the top comes round to Back, past the Keys row while there is no key card.
        { "up", "Back", Defaults },
        { "up up up right", "Ghost", "music 80 effects 80 muted False full False shake True flash False rim False cvd False ghost False" },
        { "shift-tab shift-tab left right", "ResetProgress", Defaults },
    };

    /// <summary>
    /// Volumes move by 10 and stop at the ends: three rights from 80 go 90, 100, 100, and nine
    /// lefts end at 0. Sideways flips a switch whichever way it is pressed: right on Ghost, which
    /// starts on, turns it off. On ResetProgress sideways does nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeyRows))]
    public void Up_and_down_move_left_and_right_change_and_enter_flips_a_switch(string steps, string focus, string expected)
    {
        foreach (var step in steps.Split(' '))
        {
            var effect = Do(step);
            // Landing on Back, as "up" does from the top row, must not close the card by itself.
            Assert.NotEqual(SettingsEffect.Closed, effect);
        }
        Assert.Equal(focus, _card.Focus.ToString());
        Assert.Equal(expected, State());
        Assert.True(_card.IsOpen);
    }

    /// <summary>
    /// The move is taken before the change: "down+right" leaves music at 80 and raises effects from
    /// 80 to 90. "down+enter" lands on a volume, where Enter changes nothing.
    /// </summary>
    [Theory]
    [InlineData("down+right", "EffectsVolume", "music 80 effects 90 muted False full False shake True flash False rim False cvd False ghost True")]
    [InlineData("tab+left", "EffectsVolume", "music 80 effects 70 muted False full False shake True flash False rim False cvd False ghost True")]
    [InlineData("down+enter", "EffectsVolume", Defaults)]
    [InlineData("up+enter", "Back", Defaults)]
    [InlineData("up+right+enter", "Back", Defaults)] // sideways means nothing on Back, so Enter still presses it
    public void A_move_and_a_change_typed_within_one_frame_change_the_row_moved_to(string keysInOneFrame, string focus, string expected)
    {
        var input = default(FrameInput);
        var keys = default(HostKeys);
        // The keys are gathered into one frame before the single Take below, so their order in the
        // string makes no difference to the card.
        foreach (var key in keysInOneFrame.Split('+'))
        {
            switch (key)
            {
                case "down": keys.Down = true; break;
                case "up": keys.Up = true; break;
                case "tab": input.FocusNext = true; break;
                case "enter": input.Activate = true; break;
                case "right": keys.Right = true; break;
                case "left": keys.Left = true; break;
            }
        }
        var effect = _card.Take(ref input, ref keys, W, H);
        Assert.Equal(focus, _card.Focus.ToString());
        Assert.Equal(expected, State());
        // Enter on Back, the row moved to, closes the card.
        Assert.Equal(focus == "Back", effect == SettingsEffect.Closed);
    }

    [Fact]
    public void A_change_is_reported_so_the_host_applies_it_and_a_move_is_not()
    {
        Assert.Equal(SettingsEffect.None, Do("down"));
        Assert.Equal(SettingsEffect.Changed, Do("right"));
        Assert.Equal(SettingsEffect.None, Do("enter")); // a volume is not pressed
        // The move down to Sound has to report None before Enter is tried; otherwise the None
        // given in its place fails the comparison.
        Assert.Equal(SettingsEffect.Changed, Do("down") == SettingsEffect.None ? Do("enter") : SettingsEffect.None);
    }

    [Fact]
    public void Volumes_stop_at_their_ends_and_one_set_between_steps_moves_to_the_next_step()
    {
        _settings.SetMusicVolume(100);
        // Changed is reported even though the volume is already at 100 and stays there, so the
        // effect does not prove that the number differs.
        Assert.Equal(SettingsEffect.Changed, Do("right"));
        Assert.Equal(100, _settings.MusicVolume);
        _settings.SetMusicVolume(75); // by hand in the file
        Assert.Equal("75%", _card.Value(SettingsRow.MusicVolume));
        Do("left");
        Assert.Equal(70, _settings.MusicVolume);
        // Set back to 75 to try the other direction: left gave 70 and right gives 80, the
        // neighbouring tens, not 65 and 85.
        _settings.SetMusicVolume(75);
        Do("right");
        Assert.Equal(80, _settings.MusicVolume);
        Assert.Equal("80%", _card.Value(SettingsRow.MusicVolume));
    }

    public static TheoryData<string, float, string> Clicks => new()
    {
        // the row clicked, how far right of the row's middle, and the settings after
        { "MusicVolume", SettingsCard.ValueRight - 60f, "music 70 effects 80 muted False full False shake True flash False rim False cvd False ghost True" },
        { "MusicVolume", SettingsCard.ValueRight + 60f, "music 90 effects 80 muted False full False shake True flash False rim False cvd False ghost True" },
        { "EffectsVolume", -300f, Defaults }, // on its name: the focus only
        { "Sound", -300f, "music 80 effects 80 muted True full False shake True flash False rim False cvd False ghost True" },
        { "ColourVisionPalette", SettingsCard.ValueRight, "music 80 effects 80 muted False full False shake True flash False rim False cvd True ghost True" },
        { "Ghost", 0f, "music 80 effects 80 muted False full False shake True flash False rim False cvd False ghost False" },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_click_on_a_row_focuses_it_and_flips_it_or_on_a_volume_s_value_turns_it_down_or_up_by_its_side(string name, float right, string expected)
    {
        var row = Enum.Parse<SettingsRow>(name);
        // The offset is added to the row's middle, so 60 either side of ValueRight falls on the
        // two halves of a volume's value, while -300 falls on its name. A switch flips at each of
        // the offsets tried.
        Click(SettingsCard.RowAt(row, W, H) + new Vector2(right, 0f));
        Assert.Equal(row, _card.Focus);
        Assert.Equal(expected, State());
    }

    [Fact]
    public void A_click_between_rows_or_off_the_card_does_nothing()
    {
        // Halfway between the middles of two neighbouring rows, which is the gap that belongs to
        // neither.
        var between = (SettingsCard.RowAt(SettingsRow.Sound, W, H) + SettingsCard.RowAt(SettingsRow.Fullscreen, W, H)) * 0.5f;
        Assert.Equal(SettingsEffect.None, Click(between));
        Assert.Equal(SettingsEffect.None, Click(new Vector2(20f, 20f)));
        Assert.Equal((SettingsRow.MusicVolume, Defaults), (_card.Focus, State()));
        Assert.True(_card.IsOpen);
    }

    [Theory]
    [InlineData("esc")]
    [InlineData("back row")]
    [InlineData("click back")]
    public void Back_escape_and_the_back_row_close_the_card(string how)
    {
        // One "up" from the top row comes round to Back. If that move reported anything but None,
        // Enter is not sent and the check for Closed fails.
        var effect = how switch
        {
            "esc" => Do("esc"),
            "back row" => Do("up") == SettingsEffect.None ? Do("enter") : SettingsEffect.None,
            _ => Click(SettingsCard.RowAt(SettingsRow.Back, W, H)),
        };
        Assert.Equal(SettingsEffect.Closed, effect);
        Assert.False(_card.IsOpen);
    }

    public static TheoryData<string, string, bool> Questions => new()
    {
        // after pressing Reset progress: the steps, what they end in, and whether the question is still up
        { "enter", "reset cancelled", false },             // Cancel has the focus first
        { "right enter", "progress reset", false },
        { "down up enter", "reset cancelled", false },
        { "tab esc", "reset cancelled", false },
        { "click-reset", "progress reset", false },
        { "click-cancel", "reset cancelled", false },
        { "right", "", true },
    };

    /// <summary>
    /// Each case first raises the question: two steps back from the top row pass Back and reach
    /// ResetProgress, and Enter there only asks. In "right enter" the focus goes from Cancel to
    /// Reset before the answer; in "down up enter" it leaves Cancel and returns to it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Questions))]
    public void Reset_progress_asks_first_with_cancel_in_focus_and_only_a_yes_resets(string steps, string outcome, bool stillAsking)
    {
        Do("shift-tab");
        Do("shift-tab");
        Assert.Equal(SettingsRow.ResetProgress, _card.Focus);
        Assert.Equal(SettingsEffect.None, Do("enter"));
        Assert.True(_card.Confirming);
        Assert.False(_card.ResetFocused);
        var resets = 0;
        foreach (var step in steps.Split(' '))
        {
            var effect = step switch
            {
                "click-reset" => Click(SettingsCard.ResetAt(W, H)),
                "click-cancel" => Click(SettingsCard.CancelAt(W, H)),
                _ => Do(step),
            };
            // Counted over all the steps, so a reset reported too early or twice fails as surely
            // as one that is missing.
            resets += effect == SettingsEffect.ResetProgress ? 1 : 0;
        }
        Assert.Equal(stillAsking, _card.Confirming);
        Assert.Equal(outcome == "progress reset" ? 1 : 0, resets);
        // An empty outcome means the question was left unanswered, so there is no log line to look
        // for.
        if (outcome != "")
            Assert.Contains("settings: " + outcome, _log.Lines);
        // Answered or not, the card itself stays up and nothing else changed.
        Assert.True(_card.IsOpen);
        Assert.Equal(Defaults, State());
    }

    [Fact]
    public void The_keys_row_is_there_only_once_a_key_card_is_hooked_in_and_then_opens_it()
    {
        Assert.False(_card.Shown(SettingsRow.Keys));
        Assert.Equal(SettingsEffect.None, Click(SettingsCard.RowAt(SettingsRow.Keys, W, H)));
        var opened = 0;
        // Setting the callback is enough to show the row on a card already open. The third step
        // back now stops at Keys, where without it the focus would reach Ghost.
        _card.OpenKeys = () => opened++;
        Do("shift-tab");
        Do("shift-tab");
        Do("shift-tab");
        Assert.Equal(SettingsRow.Keys, _card.Focus);
        Assert.Equal(SettingsEffect.Keys, Do("enter"));
        Assert.Equal(SettingsEffect.Keys, Click(SettingsCard.RowAt(SettingsRow.Keys, W, H)));
        // Once for Enter and once for the click: the card runs the callback itself, besides
        // returning the Keys effect.
        Assert.Equal(2, opened);
    }
}
