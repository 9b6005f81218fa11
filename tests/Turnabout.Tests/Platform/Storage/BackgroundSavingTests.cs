using System.Runtime.Versioning;
using Turnabout.Platform;
using Turnabout.Testing;

namespace Turnabout.Tests.Platform.Storage;

/// <summary>Saving on a thread of its own: a change never waits on the disk, and closing still puts every change there.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class BackgroundSavingTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly SaveFolder _folder = new();
    private readonly GameLog _log = new(keep: true) { Verbose = true };

    public void Dispose() => _folder.Dispose();

    private string Progress => _folder.File("progress.json");

    private string Settings => _folder.File("settings.json");

    // Another process between its read and its rename, as the saver sees it: the file's lock, held.
    private FileStream HoldLock(string file) => new(file + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

    [Fact]
    public void A_write_comes_back_while_the_file_is_locked_and_its_value_reaches_the_disk_once_the_lock_is_let_go()
    {
        var store = new JsonFileSavedIntegers(Progress, _log, inBackground: true);
        var settings = new JsonFileSettings(Settings, PlayerSettings.Rules, _log, inBackground: true);
        using (HoldLock(Progress))
        using (HoldLock(Settings))
        {
            // Done in the store's own thread these would wait for the lock: they come back at once instead.
            store.Write("HighScore", 450, SavedMerge.KeepLarger);
            settings.Write("muted", true);
            Assert.Equal(450, store.Read("HighScore", 0));
            Assert.True(settings.Read("muted", false));
            Assert.False(File.Exists(Progress));
            Assert.False(File.Exists(Settings));
            Assert.True(store.HasPending && settings.HasPending);
        }

        Assert.True(Waiting.Until(() => File.Exists(Progress) && File.Exists(Settings) && !store.HasPending && !settings.HasPending, Patience));
        Assert.Equal(450, SaveFolder.ReadBack(Progress)["HighScore"]);
        Assert.Equal("true", SettingText("muted"));
        Assert.Contains(_log.Lines, l => l == "save: Saved progress saved to " + Progress);
    }

    [Fact]
    public void Closing_puts_every_change_still_pending_on_disk_merged_with_what_another_game_saved_meanwhile()
    {
        var store = new JsonFileSavedIntegers(Progress, _log, inBackground: true);
        var settings = new JsonFileSettings(Settings, PlayerSettings.Rules, _log, inBackground: true);
        using (HoldLock(Progress))
        {
            for (var score = 1; score <= 200; score++)
            {
                store.Write("HighScore", score, SavedMerge.KeepLarger);
                store.Write("WorldIcon", score % 7);
                settings.Write("musicVolume", score % 101);
            }
            // Another game saved a better score, and a value of its own, while this one was waiting.
            File.WriteAllText(Progress, """{"HighScore": 900, "MultiplayerWins": 3}""");
        }

        Assert.True(store.Flush());
        Assert.True(settings.Flush());
        Assert.Equal(new Dictionary<string, int> { ["HighScore"] = 900, ["WorldIcon"] = 200 % 7, ["MultiplayerWins"] = 3 }, SaveFolder.ReadBack(Progress));
        Assert.Equal("99", SettingText("musicVolume"));
        Assert.False(store.HasPending || settings.HasPending);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    [Fact]
    public void A_game_that_may_only_read_never_writes_from_its_saver_and_says_at_closing_that_nothing_was_saved()
    {
        var store = new JsonFileSavedIntegers(Progress, _log, access: SaveAccess.ReadOnly, inBackground: true);
        var settings = new JsonFileSettings(Settings, PlayerSettings.Rules, _log, access: SaveAccess.ReadOnly, inBackground: true);
        store.Write("HighScore", 5);
        settings.Write("muted", true);

        Assert.False(store.Flush());
        Assert.False(settings.Flush());
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
        Assert.Equal(5, store.Read("HighScore", 0));
    }

    [Fact]
    public void Asks_made_while_a_save_is_running_make_exactly_one_more_and_a_drain_that_runs_out_says_so()
    {
        using var release = new ManualResetEventSlim(false);
        var calls = 0;
        var finished = 0;
        var saver = new BackgroundSaver(() =>
        {
            Interlocked.Increment(ref calls);
            release.Wait();
            Interlocked.Increment(ref finished);
            return true;
        }, "test");

        saver.Ask();
        Assert.True(Waiting.Until(() => Volatile.Read(ref calls) == 1, Patience));
        // The first save is stuck on the disk: asking comes back at once, however often.
        for (var i = 0; i < 10; i++)
            saver.Ask();
        Assert.Null(saver.Drain(TimeSpan.FromMilliseconds(1)));

        release.Set();
        Assert.True(Waiting.Until(() => Volatile.Read(ref finished) == 2, Patience));
        Assert.Equal(2, Volatile.Read(ref calls)); // the first, and one for every ask made while it ran
        Assert.True(saver.Drain(Patience));
        Assert.Equal(3, Volatile.Read(ref calls)); // and one for the drain's own ask, made after both
    }

    private string? SettingText(string name)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Settings));
        return doc.RootElement.GetProperty(name).GetRawText();
    }
}
