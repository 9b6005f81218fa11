using Turnabout.Platform;

namespace Turnabout.Desktop.Tests;

/// <summary>The pause card's buttons without a window: the focus goes round the buttons there are, and a press picks the one in focus.</summary>
public sealed class PauseCardTests
{
    [Theory]
    [InlineData(true, "down down activate", "Menu")]
    [InlineData(true, "down activate", "Settings")]
    [InlineData(true, "up activate", "Menu")]
    [InlineData(true, "down down down activate", "Resume")]
    [InlineData(false, "down down activate", "Resume")]
    [InlineData(false, "up activate", "Settings")]
    [InlineData(false, "activate", "Resume")]
    public void The_focus_goes_round_the_buttons_on_the_card_and_enter_picks_it(bool menuOffered, string steps, string expected)
    {
        var card = new PauseCard(new GameLog());
        card.Open(menuOffered);
        var choice = PauseChoice.None;
        foreach (var step in steps.Split(' '))
        {
            var input = default(FrameInput);
            var keys = new HostKeys { AnyKey = true };
            if (step == "down")
                input.FocusNext = true;
            else if (step == "up")
                keys.Up = true;
            else
                input.Activate = true;
            choice = card.Take(ref input, ref keys, 1080f, 1920f);
            // A move is the card's own: it does not resume as any other key would.
            if (step != "activate")
                Assert.False(keys.AnyKey);
        }
        Assert.Equal(expected, choice.ToString());
    }

    [Fact]
    public void A_click_on_settings_picks_it_and_menu_is_no_button_when_it_is_not_offered()
    {
        var card = new PauseCard(new GameLog());
        card.Open(menuOffered: false);
        var input = FrameInput.ClickAt(PauseCard.SettingsAt(1080f, 1920f));
        var keys = default(HostKeys);
        Assert.Equal(PauseChoice.Settings, card.Take(ref input, ref keys, 1080f, 1920f));
        input = FrameInput.ClickAt(PauseCard.MenuAt(1080f, 1920f));
        Assert.Equal(PauseChoice.None, card.Take(ref input, ref keys, 1080f, 1920f));
    }
}
