using Turnabout.Platform;

namespace Turnabout.Desktop.Tests;

/// <summary>When the window's focus pauses the game: the player looking away does, the host's own fullscreen switch does not.</summary>
public sealed class FocusPauseTests
{
    // One character a frame: F focused, - not focused, M minimised; ! before a frame switches fullscreen
    // in it. Frames of a 64th of a second (exact in binary) unless said. The frame number the game first
    // pauses at, or -1 for never.
    public static TheoryData<string, string, float, int> Windows => new()
    {
        { "the player clicks another window", "FFF---", 1f / 64f, 3 },
        { "a window that never had focus (no window manager)", "------", 1f / 64f, -1 },
        { "minimised", "FFMM", 1f / 64f, 2 },
        { "the window manager takes focus for the switch and gives it back", "FF!-----FFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFF", 1f / 64f, -1 },
        { "two switches in a row", "F!--FF!---FFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFF", 1f / 64f, -1 },
        { "focus lost in a switch and never given back", "F!" + new string('-', 90), 1f / 64f, 65 },
        { "slow frames after the switch: the grace lasts ten frames", "F!---FFF", 0.5f, -1 },
        { "slow frames, focus still gone after ten of them", "F!" + new string('-', 12), 0.5f, 11 },
        { "minimised during the switch's grace", "F!-M", 1f / 64f, 2 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Focus_pauses_when_the_player_looks_away_not_when_the_host_switches_fullscreen(string what, string frames, float frameTime, int pausesAt)
    {
        var log = new GameLog(keep: true) { Verbose = true };
        var pause = new FocusPause(log, focused: frames[0] == 'F');
        var frame = 0;
        var pausedAt = -1;
        for (var i = 0; i < frames.Length; i++)
        {
            var keys = default(HostKeys);
            if (frames[i] == '!')
            {
                pause.Toggled();
                keys.ToggleFullscreen = keys.AnyKey = true;
                i++;
            }
            var input = default(FrameInput);
            pause.Update(ref input, keys, focused: frames[i] == 'F', minimised: frames[i] == 'M', frameTime);
            if (pause.Paused && pausedAt < 0)
                pausedAt = frame;
            frame++;
        }
        Assert.True(pausesAt == pausedAt, $"{what}: paused at frame {pausedAt}, expected {pausesAt}. Log: {string.Join(" | ", log.Lines)}");
    }

    [Fact]
    public void Only_a_click_or_a_key_of_the_game_resumes_and_that_click_reaches_nothing_but_the_pause()
    {
        var pause = new FocusPause(new GameLog(), focused: true);
        var input = default(FrameInput);
        pause.Update(ref input, default, focused: false, minimised: false, 1f / 60f);
        Assert.True(pause.Paused);

        // The host's own keys work while paused and leave the pause as it is.
        foreach (var own in (HostKeys[])[new() { ToggleMute = true, AnyKey = true }, new() { ToggleFullscreen = true, AnyKey = true }])
        {
            pause.Update(ref input, own, focused: true, minimised: false, 1f / 60f);
            Assert.True(pause.Paused);
        }

        input = new FrameInput { PointerWentDown = true, PointerHeld = true, PressBegan = true };
        pause.Update(ref input, default, focused: true, minimised: false, 1f / 60f);
        Assert.False(pause.Paused);
        Assert.Equal(default, input);

        input = new FrameInput { PointerHeld = true };
        pause.Update(ref input, default, focused: true, minimised: false, 1f / 60f);
        Assert.False(input.PointerHeld);
        input = new FrameInput { PointerWentUp = true };
        pause.Update(ref input, default, focused: true, minimised: false, 1f / 60f);
        Assert.False(input.PointerWentUp);

        // P pauses on its own, and the next key resumes.
        pause.Update(ref input, new HostKeys { Pause = true, AnyKey = true }, focused: true, minimised: false, 1f / 60f);
        Assert.True(pause.Paused);
        input = default;
        pause.Update(ref input, new HostKeys { AnyKey = true }, focused: true, minimised: false, 1f / 60f);
        Assert.False(pause.Paused);

        // The next press is the game's again.
        input = new FrameInput { PointerWentDown = true, PointerHeld = true, PressBegan = true };
        pause.Update(ref input, default, focused: true, minimised: false, 1f / 60f);
        Assert.True(input.PointerWentDown);
    }
}
