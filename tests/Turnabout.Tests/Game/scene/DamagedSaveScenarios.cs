/*
 * Builds the game over a save path that has been spoilt in one of several ways, clears a level,
 * ends the run and compares what the game holds with the log and the disk. Each string in Damage
 * is one case of the theory and picks how the path is prepared. The scene comes straight from
 * TurnaboutGame.Create, so FindBelow, Click and Find do the searching and pressing here. The
 * folder belongs to the test instance and is disposed of with it.
 */
using System.Runtime.Versioning;
using Turnabout.Platform;
using Turnabout.Tests.Platform.Storage;

namespace Turnabout.Tests.Scenarios;

/// <summary>The real game over a damaged or unwritable save: it opens on defaults, plays, and loses nothing it can keep.</summary>
[Collection(WholeScene.Name)]
[UnsupportedOSPlatform("windows")]
public sealed class DamagedSaveScenarios : IDisposable
{
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A new entry needs its own case in the switch, since a string without one is set up as the
    /// blocked folder. The last entry is also compared by its exact text when the log is checked.
    /// </summary>
    public static TheoryData<string> Damage => ["truncated", "wrong shape", "not a 32-bit integer", "a folder in its place", "no folder can be made"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void The_game_opens_on_defaults_plays_a_run_and_keeps_its_progress(string damage)
    {
        var file = _folder.File();
        switch (damage)
        {
            case "truncated": File.WriteAllText(file, "{\"HighScore\": 4"); break;
            case "wrong shape": File.WriteAllText(file, "[{\"HighScore\": 450}]"); break;
            // Valid JSON, but far above 2,147,483,647, the largest value a 32-bit integer holds.
            case "not a 32-bit integer": File.WriteAllText(file, "{\"HighScore\": 1e99}"); break;
            case "a folder in its place": Directory.CreateDirectory(file); break;
            default:
                // An ordinary file takes the name the folder would need, so the save path beneath
                // it can never come to exist.
                File.WriteAllText(_folder.File("blocked"), "a file where the folder should be");
                file = Path.Combine(_folder.File("blocked"), "progress.json");
                break;
        }
        var log = new GameLog(keep: true);
        var store = new JsonFileSavedIntegers(file, log);
        var scene = TurnaboutGame.Create(new SceneServices { Saved = store, Log = log, Random = new SeededRandom(4) }).Scene;
        scene.Step(1f / 60f);
        var gm = FindBelow<GameManager>(scene);
        Assert.Equal((0, 0, 0), (gm.HighScore, gm.RoundsCleared, gm.CurrentWorldIcon));

        Click(scene, "SinglePlayerButton");
        // Shots are cleared before each step so that none can end the run. The limit of 1800
        // frames, 30 seconds at 60 a second, turns a stuck level into a failure instead of a hang.
        for (var frames = 0; gm.Level < 2; frames++)
        {
            Assert.True(frames < 60 * 30, "the first level never ended");
            gm._projectileGenerator.ClearProjectiles();
            scene.Step(1f / 60f);
        }
        gm.GameOver();
        scene.Step(1f / 60f);

        Assert.True(gm._UI_End.IsShown);
        Assert.Equal(0, scene.ErrorCount);
        Assert.Equal(1, gm.RoundsCleared);
        Assert.True(gm.HighScore >= 100);
        if (damage == "no folder can be made")
        {
            Assert.Contains(log.Lines, l => l.Contains("kept in memory", StringComparison.Ordinal) && l.Contains(file, StringComparison.Ordinal));
            // One line in all may name the path, so the trouble is reported once and not again at
            // each later save.
            Assert.Single(log.Lines, l => l.Contains(file, StringComparison.Ordinal));
        }
        else
        {
            Assert.Single(log.Lines, l => (l.Contains("was not used because", StringComparison.Ordinal) || l.Contains("was dropped", StringComparison.Ordinal)) && l.Contains(file, StringComparison.Ordinal));
            // The damaged save must survive under another path. Path.Exists accepts folders too,
            // which the case with a folder in the file's place needs.
            Assert.True(store.SetAsidePath is not null && Path.Exists(store.SetAsidePath));
            // Read from the disk and not through the store, so values held only in memory would
            // not pass.
            var onDisk = SaveFolder.ReadBack(file);
            Assert.Equal(1, onDisk["RoundsCleared"]);
            Assert.Equal(gm.HighScore, onDisk["HighScore"]);
        }
    }

    /// <summary>
    /// Hidden nodes are searched as well, since a component may sit on a panel that is not shown
    /// yet. Finding nothing throws, so callers need no null check.
    /// </summary>
    private static T FindBelow<T>(Scene scene) where T : class
    {
        foreach (var root in scene.Roots)
        {
            if (root.FindBelow<T>(includeHidden: true) is { } found)
                return found;
        }
        throw new InvalidOperationException($"no {typeof(T).Name} in the scene");
    }

    private static void Click(Scene scene, string buttonName)
    {
        // Layout must come first, because the click goes to the midpoint of the rectangle it
        // leaves in LastMin and LastMax.
        scene.Ui.LayOut();
        UiButton? button = null;
        foreach (var root in scene.Roots)
            button ??= Find(root, buttonName)?.Get<UiButton>();
        Assert.NotNull(button);
        var rect = button.Node.Get<UiRect>()!;
        scene.Step(1f / 60f, FrameInput.ClickAt((rect.LastMin + rect.LastMax) * 0.5f));
    }

    /// <summary>
    /// Depth first, with the node itself tried before its children: the first match in tree order
    /// wins, and null means no match.
    /// </summary>
    private static SceneObject? Find(SceneObject node, string name)
    {
        if (node.Name == name)
            return node;
        foreach (var child in node.Children)
        {
            if (Find(child, name) is { } found)
                return found;
        }
        return null;
    }
}
