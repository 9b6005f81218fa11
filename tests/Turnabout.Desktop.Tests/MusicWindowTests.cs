namespace Turnabout.Desktop.Tests;

/// <summary>The music on a sound device that plays in real time: it streams, builds with the run, and quietens at its end.</summary>
public sealed class MusicWindowTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly string _data = Directory.CreateTempSubdirectory("turnabout-music-").FullName;
    private GameProcess? _game;

    public void Dispose()
    {
        _game?.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void The_music_streams_gains_a_layer_when_a_run_starts_and_falls_back_when_it_ends()
    {
        using var device = new PacedSoundDevice(_data);
        var game = _game = GameProcess.Start(
            ["--verbose", "--seed", "8", "--data-dir", _data, "--scripted-pad"],
            screen.Environment(new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = device.Config }));
        game.WaitFor("^host: first frame", Patience);
        game.WaitFor("^sound: music streaming$", Patience);

        var start = game.PressByPad("SinglePlayerButton", Patience);
        game.WaitFor("^music: 2 layers$", Patience, start);
        // Left alone on the first level the marker is hit; the end panel brings the menu's music back.
        game.WaitFor("^sound: play game over$", TimeSpan.FromSeconds(40), start);
        game.WaitFor("^music: 1 layers$", Patience, start);
        Assert.False(game.HasExited, game.Transcript);
        Assert.Equal(0, game.Count("^host: error"));
        // A device that plays in real time is never taken for one that runs away, and it was played into.
        Assert.Equal(0, game.Count("^sound: the sound device takes sound"));
        Assert.True(device.Read > 0, "Nothing was played into the device:\n" + game.Transcript);
    }
}
