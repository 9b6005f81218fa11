/*
 * Puts a bad file, a missing permission or a full disk in the way of a store, then checks four
 * things in turn: what the store read, what it told the player, what is left on disk, and whether
 * saving works once the obstacle is gone. Subject gives both kinds of store one set of calls and
 * sample texts, so each test body serves progress and settings alike. Obstacles that must not
 * touch the test process itself, such as a size limit or another user, are tried on the separate
 * writer program through Child.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Turnabout.Platform;

namespace Turnabout.Tests.Platform.Storage;

/// <summary>
/// Both saved files (progress and settings) against everything a folder can hold in their place. Each row:
/// the store opens at once (a pipe or a device must not block it), says what it did with the file's path,
/// keeps every value it could, and saves afterwards, once whatever stood in the way is gone.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class BadSavedFileTests : IDisposable
{
    /// <summary>
    /// Bounds a single opening. Reading a pipe that nobody writes to would otherwise wait without
    /// end.
    /// </summary>
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(5);

    private readonly SaveFolder _folder = new();
    private readonly GameLog _log = new(keep: true);
    private readonly StorageNotices _notices = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Crosses the two files with seven obstacles, giving 14 cases. The row texts are also the
    /// labels the test switches on, so they must match there exactly.
    /// </summary>
    public static TheoryData<string, string> Rows()
    {
        var rows = new TheoryData<string, string>();
        foreach (var file in new[] { "progress", "settings" })
        {
            foreach (var row in new[] { "a named pipe", "a link to /dev/zero", "a link to a regular file", "duplicate keys", "bad values among good ones", "a folder in place of the file", "100 MB" })
                rows.Add(file, row);
        }
        return rows;
    }

    // The same store API over both files: progress holds integers, settings on/off switches (and
    // names it does not know, kept as they are).
    private sealed class Subject(string kind, string path, GameLog log, StorageNotices notices)
    {
        /// <summary>
        /// Null until Open has run; the reading and writing members below rely on Open having been
        /// called first.
        /// </summary>
        private object? _store;

        public bool IsProgress => kind == "progress";

        /// <summary>
        /// The settings text holds a volume, for which Open sets no rule, to check that an unknown
        /// name survives a save.
        /// </summary>
        public string GoodText => IsProgress ? "{\"HighScore\": 450, \"RoundsCleared\": 3}" : "{\"muted\": true, \"volume\": 7}";

        /// <summary>
        /// The repeated name has its good value last. Kept matches KeptFromGood just when the later
        /// one wins: 3 over 1, true over false.
        /// </summary>
        public string DuplicateText => IsProgress ? "{\"HighScore\": 450, \"RoundsCleared\": 1, \"RoundsCleared\": 3}" : "{\"muted\": false, \"volume\": 7, \"muted\": true}";

        /// <summary>
        /// Progress has a bad value under a name of its own. Settings has a bad "muted" followed by
        /// a good one, so rejecting the first must not lose the second.
        /// </summary>
        public string BadValueText => IsProgress ? "{\"HighScore\": 450, \"WorldIcon\": \"two\", \"RoundsCleared\": 3}" : "{\"volume\": 7, \"muted\": \"yes\", \"muted\": true}";

        public void Open() => _store = IsProgress ? new JsonFileSavedIntegers(path, log, notices) : new JsonFileSettings(path, new SettingRules([SettingRule.Switch("muted"), SettingRule.Switch("fullscreen")]), log, notices);

        /// <summary>What the store holds of the good file's values: (450, 3) or (muted, volume kept), as text.</summary>
        public string Kept => _store switch
        {
            JsonFileSavedIntegers p => $"{p.Read("HighScore", 0)} {p.Read("RoundsCleared", 0)}",
            JsonFileSettings s => s.Read("muted", false) ? "muted" : "not muted",
            _ => "",
        };

        /// <summary>
        /// The unknown volume is not part of this text; the tests look for it in the file instead.
        /// </summary>
        public string KeptFromGood => IsProgress ? "450 3" : "muted";

        public string KeptFromNothing => IsProgress ? "0 0" : "not muted";

        /// <summary>
        /// Sets a name that GoodText lacks. Finding it on disk proves a new save, and finding the
        /// old names beside it proves that they were kept.
        /// </summary>
        public void WriteNew()
        {
            if (_store is JsonFileSavedIntegers p)
                p.Write("WorldIcon", 5);
            else
                ((JsonFileSettings)_store!).Write("fullscreen", true);
        }

        public bool Flush() => _store is JsonFileSavedIntegers p ? p.Flush() : ((JsonFileSettings)_store!).Flush();

        /// <summary>
        /// Asks the store and not the disk, so it can be true while saving is impossible.
        /// </summary>
        public bool HasNewValue => _store is JsonFileSavedIntegers p ? p.Read("WorldIcon", 0) == 5 : ((JsonFileSettings)_store!).Read("fullscreen", false);

        /// <summary>Whether the file on disk (read without the store) holds the new value.</summary>
        public static bool DiskHasNewValue(string file, bool progress) =>
            progress ? File.ReadAllText(file).Contains("\"WorldIcon\": 5", StringComparison.Ordinal) : File.ReadAllText(file).Contains("\"fullscreen\": true", StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public async Task A_bad_file_never_stops_the_start_is_told_with_its_path_keeps_what_it_could_and_saving_follows(string kind, string row)
    {
        var path = _folder.File(kind + ".json");
        var subject = new Subject(kind, path, _log, _notices);
        // Used by the link row alone, which also creates the folder for it.
        var target = _folder.File("elsewhere/" + kind + ".json");
        switch (row)
        {
            case "a named pipe": Run("mkfifo", path); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a link to a regular file":
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.WriteAllText(target, subject.GoodText);
                File.CreateSymbolicLink(path, target);
                break;
            case "duplicate keys": File.WriteAllText(path, subject.DuplicateText); break;
            case "bad values among good ones": File.WriteAllText(path, subject.BadValueText); break;
            case "a folder in place of the file":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "keep me");
                break;
            case "100 MB":
                using (var big = File.Create(path))
                    big.SetLength(100L * 1024 * 1024);
                break;
        }

        // Opening runs on another thread, so a store that blocks fails the test with a timeout and
        // does not hang it.
        await Task.Run(subject.Open).WaitAsync(StartLimit);

        // Holds for an empty log too, as a row may give no reason to log.
        Assert.True(_log.Lines.All(l => l.Contains(path, StringComparison.Ordinal)), string.Join("\n", _log.Lines));
        // Takes one notice; the check after the switch makes sure that no second one is waiting.
        var told = _notices.TryTake(out var notice);
        switch (row)
        {
            case "a named pipe" or "a link to /dev/zero":
                Assert.True(told);
                Assert.Equal(path, notice!.Path);
                Assert.Contains(row == "a named pipe" ? "a named pipe, not a regular file" : "a character device (through a link), not a regular file", notice.Detail, StringComparison.Ordinal);
                Assert.Equal(subject.KeptFromNothing, subject.Kept);
                subject.WriteNew();
                Assert.True(subject.HasNewValue); // kept in memory
                Assert.Equal(FileKind.Special, FileLook.At(path).Kind); // left as it was
                // Saving has to be refused while the pipe or device is there, as the value must
                // not be written into it.
                Assert.False(subject.Flush());
                // Deletes the pipe or the link itself; the device the link points to is not
                // touched.
                File.Delete(path);
                // The value written earlier was held in memory, so this flush saves it without
                // another write.
                Assert.True(subject.Flush());
                Assert.True(Subject.DiskHasNewValue(path, subject.IsProgress));
                break;
            case "a link to a regular file":
                Assert.False(told);
                Assert.Equal(subject.KeptFromGood, subject.Kept);
                subject.WriteNew();
                // Saving by renaming a new file over the path would have replaced the link with a
                // plain file and left the target stale.
                Assert.Equal(target, new FileInfo(path).LinkTarget); // still a link, written through
                Assert.True(Subject.DiskHasNewValue(target, subject.IsProgress));
                Assert.Contains(subject.IsProgress ? "\"HighScore\": 450" : "\"volume\": 7", File.ReadAllText(target), StringComparison.Ordinal);
                break;
            case "duplicate keys" or "bad values among good ones":
                Assert.True(told);
                Assert.Contains(row == "duplicate keys" ? "given twice" : "is not", notice!.Detail, StringComparison.Ordinal);
                Assert.Equal(subject.KeptFromGood, subject.Kept);
                // The text as it was found must survive in exactly one set-aside file, even though
                // the good values were taken over.
                Assert.Equal(row == "duplicate keys" ? subject.DuplicateText : subject.BadValueText, File.ReadAllText(Assert.Single(Directory.GetFiles(_folder.Path, "*.corrupt-*"))));
                subject.WriteNew();
                Assert.True(Subject.DiskHasNewValue(path, subject.IsProgress));
                Assert.Contains(subject.IsProgress ? "\"HighScore\": 450" : "\"volume\": 7", File.ReadAllText(path), StringComparison.Ordinal);
                break;
            default: // set aside whole: a folder, 100 MB
                Assert.True(told);
                Assert.Contains(row == "100 MB" ? "104857600 bytes, far larger than a save can be" : "a folder, not a file", notice!.Detail, StringComparison.Ordinal);
                // Looks for entries of either sort, because what was set aside may be a folder.
                var aside = Assert.Single(Directory.GetFileSystemEntries(_folder.Path, "*.corrupt-*"));
                Assert.Contains(aside, notice.Detail, StringComparison.Ordinal);
                Assert.Equal(subject.KeptFromNothing, subject.Kept);
                subject.WriteNew();
                Assert.True(Subject.DiskHasNewValue(path, subject.IsProgress));
                break;
        }
        Assert.False(_notices.TryTake(out _));
    }

    public static TheoryData<string> Files => ["progress", "settings"];

    [Theory]
    [MemberData(nameof(Files))]
    public async Task A_file_size_limit_keeps_the_file_whole_says_it_cannot_save_and_a_later_start_saves(string kind)
    {
        var path = _folder.File(kind + ".json");
        var subject = new Subject(kind, path, _log, _notices);
        File.WriteAllText(path, subject.GoodText);
        // The writer is given the same name and value that WriteNew uses, so DiskHasNewValue can
        // judge its work.
        string[] write = kind == "progress" ? ["write", "progress", path, "WorldIcon", "5"] : ["write", "settings", path, "fullscreen", "true"];

        // The runtime maps its code through a file; with no room for files at all it must map it otherwise.
        var limited = await Child(["-c", "ulimit -f 0 && exec \"$0\" \"$@\"", Writer, .. write], new() { ["DOTNET_EnableWriteXorExecute"] = "0" });
        // The limit is set inside the child shell, and exec turns that shell into the writer, so
        // the test process keeps its own limits. Exit code 0 shows that the writer outlived the
        // refused writes.
        Assert.True(limited.Code == 0, limited.Err);
        Assert.Equal("writable False", limited.Out.Trim());
        Assert.Contains("cannot be saved to " + path, limited.Err, StringComparison.Ordinal);
        Assert.Equal(subject.GoodText, File.ReadAllText(path));
        // A save that failed partway must not leave its temporary file behind.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*tmp"));

        // The same command without the limit, standing for the next start of the game.
        var free = await Child(["-c", "exec \"$0\" \"$@\"", Writer, .. write], []);
        Assert.Equal("writable True", free.Out.Trim());
        Assert.True(Subject.DiskHasNewValue(path, subject.IsProgress));
    }

    /// <summary>
    /// Root may read a file whatever its mode, so these checks mean something just for an ordinary
    /// user.
    /// </summary>
    [NotAsRootTheory]
    [MemberData(nameof(Files))]
    public void An_unreadable_file_is_left_untouched_told_and_once_readable_again_merged_and_saved(string kind)
    {
        var path = _folder.File(kind + ".json");
        var subject = new Subject(kind, path, _log, _notices);
        File.WriteAllText(path, subject.GoodText);
        File.SetUnixFileMode(path, UnixFileMode.None);

        subject.Open();
        Assert.True(_notices.TryTake(out var notice));
        Assert.Contains("permissions do not let this user read it", notice.Detail, StringComparison.Ordinal);
        subject.WriteNew();
        // While the file cannot be read, its values cannot be merged, and saving over it would
        // lose them.
        Assert.False(subject.Flush());

        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // Checked before the next flush, to show that the refused one left the old text alone.
        Assert.Equal(subject.GoodText, File.ReadAllText(path));
        Assert.True(subject.Flush());
        Assert.True(Subject.DiskHasNewValue(path, subject.IsProgress));
        Assert.Contains(subject.IsProgress ? "\"HighScore\": 450" : "\"volume\": 7", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [NotAsRootTheory]
    [MemberData(nameof(Files))]
    public void An_unwritable_folder_keeps_the_values_in_memory_tells_once_and_saves_when_it_can(string kind)
    {
        var path = _folder.File(kind + ".json");
        var subject = new Subject(kind, path, _log, _notices);
        File.WriteAllText(path, subject.GoodText);
        // The folder can be listed and entered, but no file can be created or renamed in it. The
        // save itself stays readable, so the old values load.
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        subject.Open();
        Assert.Equal(subject.KeptFromGood, subject.Kept);
        subject.WriteNew();
        Assert.False(subject.Flush());
        Assert.True(_notices.TryTake(out var notice));
        Assert.Contains("cannot be saved", notice.Headline, StringComparison.Ordinal);
        // The write and the flush both ran into the same obstacle, yet one notice is all that
        // came.
        Assert.False(_notices.TryTake(out _));

        // Giving back write permission lets the flush go through, and also lets Dispose empty the
        // folder.
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Assert.True(subject.Flush());
        Assert.True(Subject.DiskHasNewValue(path, subject.IsProgress));
    }

    public static TheoryData<string, string> PermissionRows => new()
    {
        { "progress", "unreadable" },
        { "settings", "unreadable" },
        { "progress", "unwritable folder" },
        { "settings", "unwritable folder" },
    };

    /// <summary>
    /// The permission rows when the tests run as root, who may read and write anything: the writer runs
    /// as the unprivileged "nobody" instead, with the file or the folder root's.
    /// </summary>
    [AsRootTheory]
    [MemberData(nameof(PermissionRows))]
    public async Task Permissions_keep_the_file_untouched_say_why_and_saving_follows_once_they_allow_it(string kind, string row)
    {
        var path = _folder.File(kind + ".json");
        var subject = new Subject(kind, path, _log, _notices);
        File.WriteAllText(path, subject.GoodText);
        // Mode 755: the owner may do everything, others may list and enter. The folder still
        // belongs to root, so "nobody" cannot create files in it.
        File.SetUnixFileMode(_folder.Path, (UnixFileMode)0b111_101_101);
        if (row == "unreadable")
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            // Handing over the folder but not the file leaves the file's own mode, 600 and root's,
            // as the one obstacle.
            await Chown("nobody", _folder.Path);
        }
        string[] write = kind == "progress" ? ["write", "progress", path, "WorldIcon", "5"] : ["write", "settings", path, "fullscreen", "true"];
        // The user and group number 65534 must be the same "nobody" that chown is given by name.
        // Clearing the extra groups keeps root's group rights from leaking in.
        string[] asNobody = ["--reuid=65534", "--regid=65534", "--clear-groups", WriterForAnyone.Value, .. write];

        var refused = await Child("setpriv", asNobody, []);
        Assert.Equal("writable False", refused.Out.Trim());
        Assert.Contains(path, refused.Err, StringComparison.Ordinal);
        Assert.Contains(row == "unreadable" ? "permissions do not let this user read it" : "cannot be saved to", refused.Err, StringComparison.Ordinal);
        Assert.Equal(subject.GoodText, File.ReadAllText(path));

        // Once the permissions allow it, the next start saves, and keeps what the file held.
        await Chown("nobody", _folder.Path);
        await Chown("nobody", path);
        // With folder and file now owned by "nobody", owner read and write is enough for both
        // rows.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var saved = await Child("setpriv", asNobody, []);
        Assert.Equal("writable True", saved.Out.Trim());
        Assert.True(Subject.DiskHasNewValue(path, subject.IsProgress));
        Assert.Contains(subject.IsProgress ? "\"HighScore\": 450" : "\"volume\": 7", File.ReadAllText(path), StringComparison.Ordinal);
    }

    /// <summary>A full disk: a small memory file system of its own, filled up. Mounting one needs root.</summary>
    [MountTheory]
    [MemberData(nameof(Files))]
    public async Task A_full_disk_keeps_the_file_byte_for_byte_keeps_the_values_says_so_once_and_saves_once_there_is_room(string kind)
    {
        var disk = Directory.CreateDirectory(_folder.File("disk")).FullName;
        var mounted = await Child("mount", ["-t", "tmpfs", "-o", "size=64k", "tmpfs", disk], []);
        // Checked before the try block, so the unmount below runs just for a mount that succeeded.
        Assert.True(mounted.Code == 0, mounted.Err);
        try
        {
            var path = Path.Combine(disk, kind + ".json");
            var subject = new Subject(kind, path, _log, _notices);
            // Written while there is still room, so that the full disk meets a save that already
            // exists.
            File.WriteAllText(path, subject.GoodText);
            var filler = Path.Combine(disk, "filler");
            using (var fill = File.Create(filler))
            {
                // 64 KB hold at most 16 blocks of 4096 bytes, so the endless loop below soon ends
                // in an IOException.
                var block = new byte[4096];
                try
                {
                    while (true)
                    {
                        fill.Write(block);
                        fill.Flush();
                    }
                }
                catch (IOException)
                {
                    // Full.
                }
            }

            // The filler is closed but still there, so the store opens and writes on a disk with
            // no room left.
            subject.Open();
            subject.WriteNew();
            Assert.True(subject.HasNewValue);
            Assert.False(subject.Flush());
            Assert.True(_notices.TryTake(out var notice));
            Assert.Contains("cannot be saved now", notice.Headline, StringComparison.Ordinal);
            Assert.Contains("No space left on device", notice.Detail, StringComparison.Ordinal);
            Assert.False(subject.Flush());
            Assert.False(_notices.TryTake(out _)); // said once, not at every try
            // The old text must be whole, which it would not be if a save began by emptying the
            // file.
            Assert.Equal(subject.GoodText, File.ReadAllText(path));
            Assert.Empty(Directory.GetFiles(disk, "*tmp"));

            // Removing the filler is what makes room; the value still held in memory then goes out
            // with the next flush.
            File.Delete(filler);
            Assert.True(subject.Flush());
            Assert.True(Subject.DiskHasNewValue(path, subject.IsProgress));
            Assert.Contains(subject.IsProgress ? "\"HighScore\": 450" : "\"volume\": 7", File.ReadAllText(path), StringComparison.Ordinal);
        }
        finally
        {
            // Runs after a failed check as well, and has to come before Dispose, which could not
            // remove a folder that is still a mount point.
            await Child("umount", [disk], []);
        }
    }

    /// <summary>
    /// Changing an owner takes root, so this is called from the root-only test. A failure stops the
    /// test with chown's own message.
    /// </summary>
    private static async Task Chown(string user, string path)
    {
        var done = await Child("chown", [user, path], []);
        Assert.True(done.Code == 0, done.Err);
    }

    private static string Writer => Path.Combine(AppContext.BaseDirectory, "Turnabout.SaveWriter");

    // The test binaries may sit in a folder only root can enter (a checkout under a private temporary
    // folder, say): "nobody" runs a copy of the writer and its libraries from a folder anyone may read.
    private static readonly Lazy<string> WriterForAnyone = new(() =>
    {
        var folder = Directory.CreateTempSubdirectory("turnabout-writer-").FullName;
        // A new temporary folder is open to its owner alone. Mode 755 lets "nobody" enter it and
        // start the copy.
        File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "Turnabout.*"))
        {
            var copy = Path.Combine(folder, Path.GetFileName(file));
            File.Copy(file, copy);
            File.SetUnixFileMode(copy, (UnixFileMode)0b111_101_101);
        }
        return Path.Combine(folder, "Turnabout.SaveWriter");
    });

    /// <summary>
    /// Runs bash, so the first argument is expected to be "-c" and the script; the writer's path
    /// after it becomes $0.
    /// </summary>
    private static Task<(int Code, string Out, string Err)> Child(string[] args, Dictionary<string, string> env) => Child("bash", args, env);

    /// <summary>
    /// The given variables are added to the inherited environment, replacing those of the same
    /// name. The caller judges the exit code.
    /// </summary>
    private static async Task<(int Code, string Out, string Err)> Child(string program, string[] args, Dictionary<string, string> env)
    {
        var info = new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (k, v) in env)
            info.Environment[k] = v;
        using var child = Process.Start(info)!;
        // Both streams are read from the start. If one were left until the child exits, a full
        // pipe could stop the child from ever exiting.
        var output = child.StandardOutput.ReadToEndAsync();
        var error = child.StandardError.ReadToEndAsync();
        // A child that hangs ends the test with a timeout after a minute.
        await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        return (child.ExitCode, await output, await error);
    }

    /// <summary>
    /// For a quick helper such as mkfifo: waits for it and fails the test at once if it did not
    /// succeed.
    /// </summary>
    private static void Run(string program, string argument)
    {
        using var p = Process.Start(program, [argument]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
