/*
 * Checks the saved-integer stores from outside, mostly the JSON file store: what it reads back,
 * what it leaves on disk, and what it logs when a save is damaged or cannot be written. Tests
 * typically prepare a file in a temporary folder, open a store on it, then compare the store's
 * answers, the log lines and the bytes on disk. Opening a second store on the same path stands for
 * a restart of the program. Files are read back through SaveFolder.ReadBack, which does not go
 * through the store. Spoil makes the damaged saves, and Snapshot shows that the damaged original
 * survived unchanged.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;
using Turnabout.Platform;

namespace Turnabout.Tests.Platform.Storage;

[UnsupportedOSPlatform("windows")]
public sealed class SavedStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so folder and log start empty
    /// every time.
    /// </summary>
    private readonly SaveFolder _folder = new();
    /// <summary>
    /// Shared by all stores a test opens, so a count of its lines also covers the reopened ones.
    /// </summary>
    private readonly GameLog _log = new(keep: true);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Two calls without an argument give two stores on the same file.
    /// </summary>
    private JsonFileSavedIntegers Open(string? file = null) => new(file ?? _folder.File(), _log);

    public static TheoryData<string> Stores => ["memory", "file"];

    /// <summary>
    /// Any kind other than "memory" gives the file store.
    /// </summary>
    private ISavedIntegers Make(string kind) => kind == "memory" ? new MemorySavedIntegers() : Open();

    [Theory]
    [MemberData(nameof(Stores))]
    public void An_absent_key_reads_as_the_callers_default_and_a_written_key_as_its_value_whatever_the_default(string kind)
    {
        var store = Make(kind);
        // Two absent keys are read with different defaults, and Contains is then still false:
        // reading must not store the default.
        Assert.Equal(7, store.Read("NumberOfAttempts", 7));
        Assert.Equal(int.MinValue, store.Read("BestRank", int.MinValue));
        Assert.False(store.Contains("BestRank"));

        // Zero is the value most easily mistaken for "absent", so it has to win over the default
        // of 99.
        store.Write("BestRank", 0);
        Assert.Equal(0, store.Read("BestRank", 99));
        Assert.True(store.Contains("BestRank"));
        Assert.Equal(-1, store.Read("bestrank", -1)); // keys are case-sensitive
    }

    [Fact]
    public void Values_outlive_the_store_including_the_extremes_and_awkward_keys()
    {
        var store = Open();
        store.Write("HighScore", int.MaxValue);
        store.Write("Low", int.MinValue);
        store.Write("a \"quoted\" key\n", -5);
        store.Write("Wörld", 3);

        // The first store is neither closed nor flushed, so the values must have reached the disk
        // by the time Write returned.
        var again = Open();
        Assert.Equal(int.MaxValue, again.Read("HighScore", 0));
        Assert.Equal(int.MinValue, again.Read("Low", 0));
        Assert.Equal(-5, again.Read("a \"quoted\" key\n", 0));
        Assert.Equal(3, again.Read("Wörld", 0));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Every_write_leaves_a_complete_file_on_disk_and_no_temporary_file_behind()
    {
        var store = Open();
        var expected = new Dictionary<string, int>();
        for (var i = 0; i < 50; i++)
        {
            // Seven keys for fifty writes: k0 to k6 are new at first, and from i = 7 on each write
            // replaces a value. The last, i = 49, sets k0 to 1519.
            var key = "k" + (i % 7);
            store.Write(key, i * 31);
            expected[key] = i * 31;

            // Checked after each write rather than once at the end, so an incomplete file in
            // between is caught too.
            Assert.Equal(expected, SaveFolder.ReadBack(store.FilePath));
        }
        Assert.Empty(Directory.GetFiles(_folder.Path, "*tmp"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_then_replaced()
    {
        // The save is whole and only the temporary is cut short, so the 120 must come from the
        // save. The next write must then clear the temporary away.
        File.WriteAllText(_folder.File(), "{\"HighScore\": 120}");
        File.WriteAllText(_folder.File("progress.json.tmp"), "{\"HighSc");

        var store = Open();
        Assert.Equal(120, store.Read("HighScore", 0));
        store.Write("RoundsCleared", 4);

        Assert.False(File.Exists(_folder.File("progress.json.tmp")));
        Assert.Equal(new Dictionary<string, int> { ["HighScore"] = 120, ["RoundsCleared"] = 4 }, SaveFolder.ReadBack(store.FilePath));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_temporary_of_a_process_still_running_is_left_to_it_and_one_of_a_process_gone_is_removed()
    {
        // A writer that gave up waiting for the lock writes without it: its temporary is in use.
        using var live = Process.Start("sleep", ["30"]);
        using var gone = Process.Start("true");
        // The process must have ended before the store looks at its id, or both temporaries would
        // belong to running writers.
        gone.WaitForExit();
        var liveTemporary = _folder.File($"progress.json.{live.Id}.tmp");
        var goneTemporary = _folder.File($"progress.json.{gone.Id}.tmp");
        File.WriteAllText(liveTemporary, "{\"HighScore\": 9");
        File.WriteAllText(goneTemporary, "{\"HighSc");
        try
        {
            Open().Write("RoundsCleared", 4);

            Assert.True(File.Exists(liveTemporary), "a running writer's temporary was deleted under it");
            Assert.False(File.Exists(goneTemporary));
        }
        finally
        {
            // In a finally block so that a failed check does not leave the sleeping process
            // behind.
            live.Kill();
        }
    }

    [Fact]
    public void A_save_written_by_a_text_editor_with_a_byte_order_mark_and_spacing_loads()
    {
        // The encoding puts the byte order mark in front of the text, so the file does not begin
        // with the JSON itself.
        File.WriteAllText(_folder.File(), "\r\n{ \"HighScore\" : 450 ,\r\n \"WorldIcon\": 2 }\r\n", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var store = Open();

        Assert.Equal(450, store.Read("HighScore", 0));
        Assert.Equal(2, store.Read("WorldIcon", 0));
        // Null shows that the file was accepted as it stood, not set aside as damaged.
        Assert.Null(store.SetAsidePath);
    }

    /// <summary>How to spoil the whole save, and a few words the log line must carry to say what was wrong.</summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty", "empty" },
        { "truncated", "not valid JSON" },
        { "not JSON", "not valid JSON" },
        { "not UTF-8", "not UTF-8 text" },
        { "an array", "JSON array, not an object" },
        { "a bare number", "JSON number, not an object" },
        { "two objects", "not valid JSON" },
        { "a name no string can hold", "not valid JSON" },
        { "huge", "far larger than a save can be" },
        { "a folder of the same name", "it is a folder" },
    };

    /// <summary>
    /// The names must match the rows of BadFiles; an unknown name falls through to an empty file.
    /// </summary>
    private static void Spoil(string how, string file)
    {
        byte[] bytes = how switch
        {
            "empty" => [],
            "truncated" => "{\"HighScore\": 450, \"Worl"u8.ToArray(),
            "not JSON" => "HighScore=450"u8.ToArray(),
            "not UTF-8" => [(byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}'],
            "an array" => "[450, 3]"u8.ToArray(),
            "a bare number" => "450"u8.ToArray(),
            "two objects" => "{\"HighScore\": 450} {\"HighScore\": 3}"u8.ToArray(),
            "a name no string can hold" => "{\"\\uD800\": 450}"u8.ToArray(),
            "huge" => Encoding.UTF8.GetBytes("{\"HighScore\": 450" + new string(' ', 2 * 1024 * 1024) + "}"),
            _ => [],
        };
        // The folder gets a file inside, so that Snapshot can show its contents moved along with
        // it. The byte array is not used for this row.
        if (how == "a folder of the same name")
        {
            Directory.CreateDirectory(file);
            File.WriteAllText(Path.Combine(file, "inside.txt"), "keep me");
        }
        else
            File.WriteAllBytes(file, bytes);
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_save_is_kept_aside_with_a_log_line_naming_it_and_the_store_starts_from_defaults_and_keeps_saving(string how, string reason)
    {
        var file = _folder.File();
        Spoil(how, file);
        // Taken before the store opens, because opening moves the damaged save away from this
        // path.
        var original = Snapshot(file);

        var store = Open();

        Assert.Equal(-1, store.Read("HighScore", -1));
        Assert.Equal(-1, store.Read("RoundsCleared", -1));
        // One line for the whole incident, however many keys are read afterwards; it must name
        // both the save and the place it was moved to.
        var line = Assert.Single(_log.Lines);
        Assert.Contains(file, line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.NotNull(store.SetAsidePath);
        Assert.Contains(store.SetAsidePath, line, StringComparison.Ordinal);
        Assert.Equal(original, Snapshot(store.SetAsidePath));

        // The new save holds only the new value, and writing it must not touch the copy set aside.
        // Reopening then finds a good file, so the log still has its single line.
        store.Write("HighScore", 10);
        Assert.Equal(new Dictionary<string, int> { ["HighScore"] = 10 }, SaveFolder.ReadBack(file));
        Assert.Equal(original, Snapshot(store.SetAsidePath));
        Assert.Equal(10, Open().Read("HighScore", 0));
        Assert.Single(_log.Lines);
    }

    /// <summary>A value bad on its own among good ones, and a few words the log line must carry.</summary>
    public static TheoryData<string, string> BadValues => new()
    {
        { "{\"RoundsCleared\": 2, \"HighScore\": {\"value\": 450}}", "\"HighScore\" is not a 32-bit integer ({\"value\": 450})" },
        { "{\"RoundsCleared\": 2, \"HighScore\": 3.5}", "\"HighScore\" is not a 32-bit integer (3.5)" },
        { "{\"RoundsCleared\": 2, \"HighScore\": 2147483648}", "\"HighScore\" is not a 32-bit integer (2147483648)" },
        { "{\"RoundsCleared\": 2, \"HighScore\": -2147483649}", "\"HighScore\" is not a 32-bit integer (-2147483649)" },
        { "{\"RoundsCleared\": 2, \"HighScore\": \"12\"}", "\"HighScore\" is not a 32-bit integer (\"12\")" },
        { "{\"RoundsCleared\": 2, \"HighScore\": null}", "\"HighScore\" is not a 32-bit integer (null)" },
        { "{\"RoundsCleared\": 2, \"HighScore\": 1e99}", "\"HighScore\" is not a 32-bit integer (1e99)" },
        { "{\"RoundsCleared\": 1, \"HighScore\": 7, \"RoundsCleared\": 2}", "\"RoundsCleared\" is given twice (1 and 2); the last is used" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_bad_on_its_own_is_dropped_with_a_message_the_others_are_kept_and_the_original_is_kept_aside(string text, string reason)
    {
        var file = _folder.File();
        File.WriteAllText(file, text);

        var store = Open();

        // Each row leaves RoundsCleared at 2. In the row that gives it twice, 1 and then 2, this
        // also proves that the last one wins.
        Assert.Equal(2, store.Read("RoundsCleared", -1));
        var line = Assert.Single(_log.Lines);
        Assert.Contains(file, line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Contains("the other values were kept", line, StringComparison.Ordinal);
        // The copy set aside is the original text, bad value included, though the store went on
        // with the good ones.
        Assert.Equal(text, File.ReadAllText(store.SetAsidePath!));
        // The file on disk already holds what was kept, and saving goes on.
        Assert.Equal(2, SaveFolder.ReadBack(file)["RoundsCleared"]);
        store.Write("WorldIcon", 3);
        Assert.Equal(3, SaveFolder.ReadBack(file)["WorldIcon"]);
        Assert.Equal(2, Open().Read("RoundsCleared", 0));
    }

    [Fact]
    public void A_second_bad_save_is_kept_beside_the_first_rather_than_over_it()
    {
        var file = _folder.File();
        File.WriteAllText(file, "first");
        // Opening moves the first file away, which frees the path for the second. Both opens
        // follow closely, so the names chosen must differ even then.
        var first = Open().SetAsidePath!;
        File.WriteAllText(file, "second");
        var second = Open().SetAsidePath!;

        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(second));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_keeps_progress_in_memory_says_so_once_and_saves_once_it_can()
    {
        // A file standing where the folder should be blocks it even for root.
        var blocker = _folder.File("saves");
        // Permission bits do not stop root, but nobody can create a folder under a path that is a
        // regular file.
        File.WriteAllText(blocker, "not a folder");
        var file = Path.Combine(blocker, "progress.json");
        var store = Open(file);

        // Three writes fail, yet only one log line may result, and the later 400 must replace the
        // 300 in memory.
        store.Write("HighScore", 300);
        store.Write("RoundsCleared", 3);
        store.Write("HighScore", 400);

        Assert.False(store.Writable);
        Assert.Equal(400, store.Read("HighScore", 0));
        Assert.Equal(3, store.Read("RoundsCleared", 0));
        var line = Assert.Single(_log.Lines);
        Assert.Contains(file, line, StringComparison.Ordinal);
        Assert.Contains("kept in memory", line, StringComparison.Ordinal);
        Assert.Equal("not a folder", File.ReadAllText(blocker));

        File.Delete(blocker);
        store.Write("HighScore", 400); // the same value, but the disk is behind
        Assert.True(store.Writable);
        // RoundsCleared was not written again, so its presence shows that the first successful
        // write saves everything held in memory, not just the key given.
        Assert.Equal(new Dictionary<string, int> { ["HighScore"] = 400, ["RoundsCleared"] = 3 }, SaveFolder.ReadBack(file));
        // The second line comes with the recovery; the first reported the failure.
        Assert.Equal(2, _log.Lines.Count);
    }

    /// <summary>
    /// The names are matched as text in the test below, where the last one is handled by the
    /// default case.
    /// </summary>
    public static TheoryData<string> PermissionRows => ["unreadable file", "read-only folder", "bad file in a read-only folder"];

    /// <summary>
    /// Skipped for root, since the permission bits set here would not hold it back.
    /// </summary>
    [NotAsRootTheory]
    [MemberData(nameof(PermissionRows))]
    public void Permissions_that_forbid_reading_or_writing_lose_nothing_and_overwrite_nothing(string row)
    {
        var file = _folder.File();
        File.WriteAllText(file, row == "bad file in a read-only folder" ? "garbage" : "{\"HighScore\": 120}");
        // Read before the permissions change, as the unreadable file could not be read afterwards.
        var original = File.ReadAllBytes(file);
        // A folder with read and execute but no write permission lets its files be read, while
        // nothing in it can be created, renamed or deleted.
        if (row == "unreadable file")
            File.SetUnixFileMode(file, UnixFileMode.None);
        else
            File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var store = Open();
        // Two writes, so that the single log line expected in each case also shows that a repeated
        // failure is not reported again.
        store.Write("RoundsCleared", 5);
        store.Write("RoundsCleared", 6);

        Assert.Equal(6, store.Read("RoundsCleared", 0));
        Assert.All(_log.Lines, l => Assert.Contains(file, l, StringComparison.Ordinal));
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        switch (row)
        {
            case "unreadable file":
                Assert.Contains("permissions do not let this user read it", Assert.Single(_log.Lines), StringComparison.Ordinal);
                Assert.Null(store.SetAsidePath);
                Assert.False(store.Writable);
                // The mask keeps the nine read, write and execute bits. They must all still be
                // off: the store may not loosen the file's permissions to get at it.
                Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(file) & (UnixFileMode)0x1FF & ~UnixFileMode.None);
                // Only after that check is reading allowed again, so that the bytes can be
                // compared.
                File.SetUnixFileMode(file, UnixFileMode.UserRead);
                Assert.Equal(original, File.ReadAllBytes(file));
                break;
            case "read-only folder":
                // The old save could be read, so its 120 is served alongside the 6 that exists
                // only in memory.
                Assert.Equal(120, store.Read("HighScore", 0));
                Assert.Contains("kept in memory", Assert.Single(_log.Lines), StringComparison.Ordinal);
                Assert.Equal(original, File.ReadAllBytes(file));
                break;
            default:
                // The damaged save can neither be moved nor replaced, so it must stay in place
                // byte for byte while the store works from memory.
                Assert.Contains("could not be moved aside", Assert.Single(_log.Lines), StringComparison.Ordinal);
                Assert.Equal(original, File.ReadAllBytes(file));
                Assert.False(store.Writable);
                break;
        }
    }

    // A file's bytes, or for a folder the names and bytes inside it.
    private static string Snapshot(string path) =>
        Directory.Exists(path)
            ? string.Join("|", Directory.GetFiles(path).Order().Select(f => Path.GetFileName(f) + "=" + File.ReadAllText(f)))
            : Convert.ToBase64String(File.ReadAllBytes(path));
}
