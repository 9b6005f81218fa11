namespace Turnabout.Desktop.Tests;

/// <summary>
/// Many starts of the real window, one after another on a screen that resets between them: each
/// start is the screen's only client, so every one of them meets the reset its own display check
/// could cause. A start that crashes the window library shows as a process killed by a signal.
/// scripts/start-soak.sh runs the same for as many starts as asked, alongside other load.
/// </summary>
public sealed class StartSoakTests(ResettingScreen screen) : IClassFixture<ResettingScreen>, IDisposable
{
    private const int Starts = 50;

    private readonly string _data = Directory.CreateTempSubdirectory("turnabout-starts-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void Fifty_starts_in_a_row_each_open_the_window_draw_and_close_cleanly()
    {
        var outcomes = new Dictionary<int, int>();
        var firstFailure = "";
        for (var i = 0; i < Starts; i++)
        {
            using var game = GameProcess.Start(["--data-dir", _data, "--seed", "3", "--verbose"], screen.Environment());
            string? window = null;
            try
            {
                game.WaitFor("^host: first frame", TimeSpan.FromSeconds(60));
                window = screen.FindWindow("Turnabout", TimeSpan.FromSeconds(20));
            }
            catch (Exception e) when (e is TimeoutException or InvalidOperationException)
            {
                // It ended (or hung) before its first frame: the exit code below says how.
            }
            if (window is not null)
                WindowCloser.RequestClose(screen.Display, window);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), $"Start {i} did not end:\n" + game.Transcript);
            var code = game.ExitCode;
            outcomes[code] = outcomes.GetValueOrDefault(code) + 1;
            if ((code != 0 || window is null) && firstFailure.Length == 0)
                firstFailure = $"start {i} exited {code}:\n{game.Transcript}";
        }
        Assert.True(outcomes.GetValueOrDefault(0) == Starts,
            $"Exit codes over {Starts} starts: {string.Join(", ", outcomes.Select(o => $"{o.Key} x{o.Value}"))}. First failure, {firstFailure}");
    }
}
