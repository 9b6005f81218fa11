using Turnabout.Testing;

namespace Turnabout.Desktop.Tests;

/// <summary>
/// The Linux release archive, unpacked as a player unpacks it, in the real window: its ahead-of-time
/// compiled build must run where no .NET is installed, so it is started with nothing on its PATH.
/// </summary>
public sealed class NativeBuildTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly string _data = Directory.CreateTempSubdirectory("turnabout-native-").FullName;
    private readonly string _emptyPath = Directory.CreateTempSubdirectory("turnabout-no-tools-").FullName;
    private readonly string _unpacked = Directory.CreateTempSubdirectory("turnabout-unpacked-").FullName;
    private GameProcess? _game;

    public void Dispose()
    {
        _game?.Dispose();
        Directory.Delete(_data, recursive: true);
        Directory.Delete(_emptyPath, recursive: true);
        Directory.Delete(_unpacked, recursive: true);
    }

    [Fact]
    public void The_unpacked_linux_release_plays_a_run_by_clicks_with_no_dotnet_on_its_path_and_closes_cleanly()
    {
        var props = File.ReadAllText(Path.Combine(GameProcess.RepositoryRoot, "Directory.Build.props"));
        var version = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        var name = $"Turnabout-{version}-linux-x64";
        var archive = Path.Combine(GameProcess.RepositoryRoot, "artifacts", name + ".tar.gz");
        Assert.True(File.Exists(archive), $"No release archive at {archive}. scripts/test.sh makes it with: bash scripts/release.sh linux-x64");
        screen.Run("tar", "-xzf", archive, "-C", _unpacked);
        var folder = Path.Combine(_unpacked, name);
        var exe = Path.Combine(folder, "Turnabout");
        Assert.True(File.Exists(exe), $"The archive holds no {name}/Turnabout.");
        // A native program carries no assembly of its own for a runtime to load.
        Assert.Empty(Directory.GetFiles(folder, "*.dll"));

        var env = screen.Environment(new Dictionary<string, string?>
        {
            ["PATH"] = _emptyPath,
            ["DOTNET_ROOT"] = null,
            ["DOTNET_HOST_PATH"] = null,
        });
        var game = _game = GameProcess.Start(exe, ["--verbose", "--seed", "21", "--size", "540x960", "--data-dir", _data], env);
        game.WaitFor("^host: first frame", Patience);
        var window = screen.FindWindow("Turnabout", Patience);

        // The menu's Play button: layout (540, 870), y up, in a window half the layout's size.
        screen.Click(window, 270, 525);
        game.WaitFor("^click SinglePlayerButton$", Patience);
        // A click turns the marker, and the launcher finds it in the end. On a loaded machine the first
        // shot can find it before the click comes: then the run is retried and clicked again.
        var player = new KeyboardPlayer(screen, game, window);
        var turned = false;
        for (var run = 0; run < 3 && !turned; run++)
        {
            if (run > 0)
            {
                player.DeclineAnyOffer();
                player.Press("RetryButton");
            }
            var from = game.Lines.Count;
            // Near the top of the stage, above the continue offer and the end panel: no button of theirs is there.
            screen.Click(window, 270, 45);
            turned = game.WaitFor("^sound: play change direction$|^Hit Player$", Patience, from).Value != "Hit Player";
            game.WaitFor("^Hit Player$", TimeSpan.FromSeconds(60), from);
        }
        Assert.True(turned, "No click turned the marker before the launcher found it, in three runs:\n" + game.Transcript);

        // The run's best is saved through the native build's own reading and writing of the file.
        var saved = Path.Combine(_data, "progress.json");
        Waiting.Until(() => File.Exists(saved) && File.ReadAllText(saved).Contains("\"HighScore\"", StringComparison.Ordinal), Patience);
        Assert.True(File.Exists(saved) && File.ReadAllText(saved).Contains("\"HighScore\"", StringComparison.Ordinal), "No best score was saved:\n" + game.Transcript);

        WindowCloser.RequestClose(screen.Display, window);
        Assert.True(game.WaitForExit(Patience), "The native build did not close:\n" + game.Transcript);
        Assert.Equal(0, game.ExitCode);
        Assert.DoesNotContain(game.Lines, l => l.Contains("Unhandled exception", StringComparison.Ordinal) || l.StartsWith("host: error", StringComparison.Ordinal));
    }
}
