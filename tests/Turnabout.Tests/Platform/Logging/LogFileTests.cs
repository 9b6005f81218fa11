/*
 * Exercises LogFile against a real temporary folder, and GameLog against two in-memory lists.
 * xUnit builds a new instance of the class for each test case, so each case works in its own
 * folder, which Dispose deletes with its contents afterwards. The file tests append through a log
 * opened with a small limit, close it, and then read back what is on disk. The last test checks
 * only which of the two sinks a call reaches.
 */
using System.Diagnostics;
using Turnabout.Platform;

namespace Turnabout.Tests.Platform.Logging;

/// <summary>The log on disk: it grows to its limit, is set aside, keeps no more than three files, and never blocks the game.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("turnabout-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string At(string name) => Path.Combine(_folder, name);

    private static int Number(string line) => int.Parse(line[(line.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Past_its_limit_the_file_is_set_aside_and_only_the_three_newest_files_are_kept()
    {
        const int limit = 1000;
        using (var log = LogFile.Open(_folder, limit))
        {
            // A stamped line takes up to 33 bytes with its line break, so 400 of them come to
            // about 13,000 bytes. Three files of 1,000 cannot hold that, and the oldest lines must
            // go.
            for (var i = 0; i < 400; i++)
                log.Append($"line {i}");
            Assert.Null(log.Problem);
        }

        // GetFiles promises no order, so the names are sorted before they are compared.
        var names = Directory.GetFiles(_folder).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(["turnabout.log", "turnabout.log.1", "turnabout.log.2"], names);
        // Oldest first: .2, .1, then the one being written; each holds whole lines, and none is much over the limit.
        var lines = new[] { "turnabout.log.2", "turnabout.log.1", "turnabout.log" }.SelectMany(n =>
        {
            // The 64 spare bytes leave room for the one line that crosses the limit; the lower
            // bound of 1 rejects an empty file.
            Assert.InRange(new FileInfo(At(n)).Length, 1, limit + 64);
            return File.ReadAllLines(At(n));
        }).ToArray();
        var numbers = lines.Select(Number).ToArray();
        Assert.Equal(399, numbers[^1]);
        Assert.True(numbers[0] > 0, "the oldest lines were let go");
        // An unbroken run from the oldest kept number to 399 shows that no line is lost, doubled
        // or reordered where one file gives way to the next.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Length), numbers);
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} line \d+$", l));
    }

    [Fact]
    public void A_new_session_goes_on_with_the_file_or_sets_it_aside_first_when_it_is_full()
    {
        File.WriteAllText(At("turnabout.log"), "earlier\n");
        using (var log = LogFile.Open(_folder, 1000))
            log.Append("later");
        Assert.Equal(2, File.ReadAllLines(At("turnabout.log")).Length);

        // This makes 1,001 bytes against a limit of 1,000, so the old text must have moved to .1
        // by the time "fresh" is written.
        File.WriteAllText(At("turnabout.log"), new string('x', 1000) + "\n");
        using (var log = LogFile.Open(_folder, 1000))
            log.Append("fresh");
        Assert.Single(File.ReadAllLines(At("turnabout.log")));
        Assert.StartsWith("xxx", File.ReadAllText(At("turnabout.log.1")), StringComparison.Ordinal);
    }

    [Fact]
    public void Something_not_a_file_in_its_place_stops_the_log_on_disk_and_blocks_nothing()
    {
        var fifo = At("turnabout.log");
        // Needs a system with the mkfifo command. The wait makes sure the pipe exists before the
        // log looks at it; a plain open for writing would hang on a pipe that has no reader.
        using (var mkfifo = Process.Start("mkfifo", [fifo]))
            mkfifo.WaitForExit();
        using var log = LogFile.Open(_folder);
        log.Append("nobody reads a pipe");
        Assert.Contains("named pipe", log.Problem, StringComparison.Ordinal);

        // The folder is never created, so Open has to hand back a usable object and report the
        // trouble through Problem instead of throwing.
        using var none = LogFile.Open(At("missing"));
        none.Append("no folder");
        Assert.NotNull(none.Problem);
    }

    public static TheoryData<bool, string, bool, bool> Weights => new()
    {
        // verbose, the call, reaches the record (the file), reaches the terminal
        { false, "warning", true, true },
        { false, "note", true, false },
        { false, "detail", false, false },
        { true, "warning", true, true },
        { true, "note", true, true },
        { true, "detail", true, true },
    };

    [Theory]
    [MemberData(nameof(Weights))]
    public void The_terminal_gets_warnings_and_everything_only_when_verbose(bool verbose, string call, bool recorded, bool shown)
    {
        var record = new List<string>();
        var terminal = new List<string>();
        var log = new GameLog(record.Add, terminal.Add) { Verbose = verbose };
        Action<string> write = call switch { "warning" => log.Write, "note" => log.Info, _ => log.Detail };
        write("a line");
        Assert.Equal(recorded, record.Count == 1);
        Assert.Equal(shown, terminal.Count == 1);
    }
}
