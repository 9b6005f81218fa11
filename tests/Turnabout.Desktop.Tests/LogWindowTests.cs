using Turnabout.Testing;

namespace Turnabout.Desktop.Tests;

/// <summary>Where the game's words go: the log file in the data folder has them all, the terminal only the warnings.</summary>
public sealed class LogWindowTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly string _data = Directory.CreateTempSubdirectory("turnabout-logs-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void Without_verbose_the_sound_librarys_complaints_and_the_games_notes_stay_off_the_terminal_and_go_to_the_log_file()
    {
        // A sound card that is not there: the sound library complains at length while the device is opened.
        var config = Path.Combine(_data, "asound-missing.conf");
        File.WriteAllText(config, "pcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n");
        var log = Path.Combine(_data, "turnabout.log");
        using var game = GameProcess.Start(["--data-dir", _data, "--seed", "4"], screen.Environment(new() { ["ALSA_CONFIG_PATH"] = config }));
        var window = screen.FindWindow("Turnabout", Patience);
        var told = Waiting.Until(
            () => game.HasExited || (File.Exists(log) && File.ReadAllText(log).Contains("sound: the sound library reported", StringComparison.Ordinal)),
            Patience);
        Assert.True(told && !game.HasExited, "The log file never told of the sound device:\n" + (File.Exists(log) ? File.ReadAllText(log) : "(no file)") + "\n" + game.Transcript);
        WindowCloser.RequestClose(screen.Display, window);
        Assert.True(game.WaitForExit(Patience), game.Transcript);
        Assert.Equal(0, game.ExitCode);

        var written = File.ReadAllLines(log);
        Assert.Contains(written, l => l.Contains(" sound library: ", StringComparison.Ordinal));
        Assert.Contains(written, l => l.Contains(" host: Turnabout ", StringComparison.Ordinal));
        // The terminal: the one warning that matters, no noise.
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.StartsWith("sound library:", StringComparison.Ordinal));
        Assert.Contains("sound: no audio device found; the game plays silently", game.Lines);
        Assert.True(game.Lines.Count <= 3, "The terminal got more than warnings:\n" + game.Transcript);
    }
}
