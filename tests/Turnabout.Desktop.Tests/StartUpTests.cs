namespace Turnabout.Desktop.Tests;

/// <summary>Ways the game must refuse to start, each with a clear word and no crash.</summary>
public sealed class StartUpTests
{
    // A display number that no X server holds.
    private const string Nowhere = ":1999";

    public static TheoryData<string[], string?, int, string> Refusals => new()
    {
        // No screen at all, or one that is not there: the window library would crash, so the game says so and stops.
        { [], null, 3, "no display found" },
        { [], Nowhere, 3, "the X display \":1999\" cannot be reached" },
        { ["--seed", "seven"], Nowhere, 2, "--seed needs a whole number" },
        { ["--size", "540"], Nowhere, 2, "--size needs a width and height" },
        { ["--data-dir"], Nowhere, 2, "--data-dir needs a folder" },
        { ["--fullscreen"], Nowhere, 2, "Unknown option \"--fullscreen\"" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_game_refuses_with_a_message_and_its_own_exit_code(string[] args, string? display, int code, string message)
    {
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display,
            ["WAYLAND_DISPLAY"] = null,
        };
        using var game = GameProcess.Start(args, env);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "The game did not exit:\n" + game.Transcript);
        Assert.Equal(code, game.ExitCode);
        Assert.Contains(game.Lines, l => l.Contains(message, StringComparison.Ordinal));
        Assert.DoesNotContain(game.Lines, l => l.Contains("Unhandled exception", StringComparison.Ordinal));
    }
}
