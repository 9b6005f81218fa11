/*
 * Checks what happens when more than one game uses a data folder. DataFolderLock decides whether a
 * game may save, and its Access is the kind of value JsonFileSavedIntegers takes when opened. The
 * merge tests leave the lock out and open two stores on one file, so that only the SavedMerge rule
 * given with each write protects the values. The last test does the same with two real processes
 * while a reader in this process checks that the file stays whole and no value goes back.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.Versioning;
using Turnabout.Platform;
using Xunit.Abstractions;

namespace Turnabout.Tests.Platform.Storage;

/// <summary>Two games on one data folder: the lock that keeps the second from writing, and the merge that keeps every value where the lock is not honoured.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class SharedFolderTests(ITestOutputHelper output) : IDisposable
{
    private readonly SaveFolder _folder = new();
    private readonly GameLog _log = new(keep: true);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Repeated calls give independent stores on the same file, each with its own copy of the
    /// values.
    /// </summary>
    private JsonFileSavedIntegers Open(SaveAccess access = SaveAccess.Save) => new(_folder.File(), _log, null, access);

    [Fact]
    public void The_folder_lock_is_had_once_at_a_time_and_free_again_when_let_go()
    {
        // The block sets the order: the second lock is disposed first, then the first one at the
        // closing brace. Only after that can the third Take find the folder free.
        using (var first = DataFolderLock.Take(_folder.Path))
        {
            Assert.Equal(DataFolderLockState.Ours, first.State);
            using var second = DataFolderLock.Take(_folder.Path);
            Assert.Equal(DataFolderLockState.HeldElsewhere, second.State);
            // A lock held elsewhere turns into read-only access, which is what keeps the second
            // game from writing.
            Assert.Equal(SaveAccess.ReadOnly, second.Access);
        }
        using var again = DataFolderLock.Take(_folder.Path);
        Assert.Equal(DataFolderLockState.Ours, again.State);
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_lock_leaves_saving_to_the_stores()
    {
        // A directory cannot be made beneath a plain file, so taking a lock in blocked/data is
        // bound to fail.
        File.WriteAllText(_folder.File("blocked"), "a file where the folder should be");
        using var none = DataFolderLock.Take(Path.Combine(_folder.File("blocked"), "data"));
        Assert.Equal(DataFolderLockState.Unavailable, none.State);
        // Unlike a lock held elsewhere, a lock that cannot be had at all still allows saving, so a
        // folder without lock support does not cost the player their progress.
        Assert.Equal(SaveAccess.Save, none.Access);
    }

    /// <summary>Two stores opened on the same file, each writing in turn: what the file must hold after both.</summary>
    public static TheoryData<string, SavedMerge, int, int, int> Merges => new()
    {
        { "HighScore", SavedMerge.KeepLarger, 500, 300, 500 },
        { "HighScore", SavedMerge.KeepLarger, 300, 500, 500 },
        { "BestRank", SavedMerge.KeepSmaller, 3, 7, 3 },
        { "BestRank", SavedMerge.KeepSmaller, 7, 3, 3 },
        { "WorldIcon", SavedMerge.Replace, 2, 4, 4 },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void A_write_merges_with_what_another_store_saved_by_the_values_rule(string key, SavedMerge rule, int first, int second, int expected)
    {
        // Both stores open before either writes, so b holds no trace of a's value and has to find
        // it on disk when it writes.
        var a = Open();
        var b = Open();
        a.Write(key, first, rule);
        b.Write(key, second, rule);

        // With KeepLarger, 500 then 300 leaves 500: b's write meets the larger number in the file
        // and gives way. With Replace, 2 then 4 leaves 4, because the later choice wins.
        Assert.Equal(expected, SaveFolder.ReadBack(a.FilePath)[key]);
        // The writer must also adopt the merged result, so after writing 300 b reads 500 and not
        // its own number.
        Assert.Equal(expected, b.Read(key, 0));
    }

    [Fact]
    public void A_value_one_store_did_not_change_takes_what_the_other_saved_and_a_choice_is_not_undone_by_a_stale_copy()
    {
        var a = Open();
        var b = Open();
        a.Write("WorldIcon", 2);
        a.Write("HighScore", 800, SavedMerge.KeepLarger);
        b.Write("RoundsCleared", 4, SavedMerge.KeepLarger); // b never saw either of a's values

        // Comparing the whole dictionary also catches an extra key, not only a lost or wrong one.
        Assert.Equal(new Dictionary<string, int> { ["WorldIcon"] = 2, ["HighScore"] = 800, ["RoundsCleared"] = 4 }, SaveFolder.ReadBack(a.FilePath));
        // b wrote only RoundsCleared, so these values can have reached it only through the merge
        // done during that write.
        Assert.Equal(2, b.Read("WorldIcon", 0));
        Assert.Equal(800, b.Read("HighScore", 0));
    }

    [Fact]
    public void A_store_that_may_only_read_never_writes_and_never_moves_a_bad_file()
    {
        // RoundsCleared holds text where an integer belongs, which makes the file bad while
        // HighScore stays readable.
        File.WriteAllText(_folder.File(), "{\"HighScore\": 450, \"RoundsCleared\": \"x\"}");
        var store = Open(SaveAccess.ReadOnly);
        Assert.Equal(450, store.Read("HighScore", 0));
        store.Write("HighScore", 900, SavedMerge.KeepLarger);

        // The write counts in memory for this session, 900 against the 450 on disk, and Flush
        // answers false because it was not saved.
        Assert.Equal(900, store.Read("HighScore", 0));
        Assert.False(store.Flush());
        Assert.Equal("{\"HighScore\": 450, \"RoundsCleared\": \"x\"}", File.ReadAllText(_folder.File()));
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path, "*.corrupt-*"));
    }

    [Fact]
    public async Task Two_writers_raising_values_on_one_file_never_make_one_go_back_and_a_reader_never_sees_a_partial_file()
    {
        var file = _folder.File();
        // These are the same numbers the reader starts from. The file must hold all three keys
        // before the reader runs, since looking up a missing one would throw.
        File.WriteAllText(file, "{\"Best\": 0, \"Low\": 1000000, \"Count\": 0}");
        using var stop = new CancellationTokenSource();
        var reads = 0;
        // A failed assertion in here ends the task and comes out only where the reader is awaited.
        // The count of reads needs no lock, because the test looks at it after that await.
        var reader = Task.Run(() =>
        {
            var last = (Best: 0, Low: 1_000_000, Count: 0);
            while (!stop.IsCancellationRequested)
            {
                // Every read must find a whole object: empty or cut short would fail to parse here.
                var values = SaveFolder.ReadBack(file);
                var now = (Best: values["Best"], Low: values["Low"], Count: values["Count"]);
                Assert.True(now.Best >= last.Best, $"Best went back from {last.Best} to {now.Best}");
                Assert.True(now.Low <= last.Low, $"Low went back from {last.Low} to {now.Low}");
                Assert.True(now.Count >= last.Count, $"Count went back from {last.Count} to {now.Count}");
                last = now;
                reads++;
            }
        });

        // Separate processes share no memory or in-process locks, so only what the stores do with
        // the file itself can keep the values in order.
        var writers = new[] { Raise(file, 1, 400), Raise(file, 2, 400) };
        var lasts = await Task.WhenAll(writers);
        // The reader is stopped only once both writers are done, so it watches the file through
        // the whole run.
        await stop.CancelAsync();
        await reader;

        var final = SaveFolder.ReadBack(file);
        foreach (var last in lasts)
        {
            // The writer's last line splits into fields: 1 to 3 are compared with Best, Low and
            // Count, and field 4 must be the word saved.
            var parts = last.Split(' ');
            Assert.Equal("saved", parts[4]);
            // The bounds are not equalities, because the other writer may have taken a value
            // further than this one's last.
            Assert.True(final["Best"] >= int.Parse(parts[1], CultureInfo.InvariantCulture));
            Assert.True(final["Low"] <= int.Parse(parts[2], CultureInfo.InvariantCulture));
            Assert.True(final["Count"] >= int.Parse(parts[3], CultureInfo.InvariantCulture));
        }
        output.WriteLine(FormattableString.Invariant($"2 writers x 400 writes; the reader read the file {reads} times, every time whole and never behind; final {final["Best"]} {final["Low"]} {final["Count"]}"));
        // With few reads the checks above would prove little, so a run in which the reader hardly
        // got a turn counts as a failure.
        Assert.True(reads > 100, $"the reader read only {reads} times");
        Assert.Empty(Directory.GetFiles(_folder.Path, "*tmp"));
    }

    /// <summary>
    /// Runs the writer program to its end and returns its trimmed output; a non-zero exit code or
    /// any error text fails the test.
    /// </summary>
    private static async Task<string> Raise(string file, int seed, int writes)
    {
        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Turnabout.SaveWriter"), ["raise", file, seed.ToString(CultureInfo.InvariantCulture), writes.ToString(CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var child = Process.Start(info)!;
        // Both streams are read from before the wait begins. A child that filled an unread pipe
        // would block, and the wait for its exit would run into the timeout.
        var output = child.StandardOutput.ReadToEndAsync();
        var error = child.StandardError.ReadToEndAsync();
        await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(120));
        Assert.True(child.ExitCode == 0, await error);
        Assert.Equal("", await error);
        return (await output).Trim();
    }
}
