namespace Turnabout.Desktop.Tests;

/// <summary>
/// The games one test starts on its class's virtual screen: one data folder for them all, each game
/// started with the whole log and waited for until its first frame and window are there, and every
/// one ended, and the folder removed, when the test is done.
/// </summary>
public sealed class GameWindows(VirtualScreen screen, string name) : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly List<GameProcess> _games = [];

    /// <summary>The data folder every game of the test shares, made empty for it.</summary>
    public string Data { get; } = Directory.CreateTempSubdirectory($"turnabout-{name}-").FullName;

    /// <summary>A game with <c>--verbose</c>, the data folder and <paramref name="args"/>, once its first frame is drawn; its window.</summary>
    public (GameProcess Game, string Window) Start(IEnumerable<string> args, Dictionary<string, string?>? env = null)
    {
        var game = GameProcess.Start(["--verbose", "--data-dir", Data, .. args], screen.Environment(env));
        _games.Add(game);
        game.WaitFor("^host: first frame", Patience);
        return (game, screen.FindWindow("Turnabout", Patience));
    }

    public void Dispose()
    {
        foreach (var game in _games)
            game.Dispose();
        Directory.Delete(Data, recursive: true);
    }
}
