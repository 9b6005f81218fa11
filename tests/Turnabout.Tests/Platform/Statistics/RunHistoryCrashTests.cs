/*
 * Three lanes run at once, each with its own database file, and RunLane repeats the same round in
 * each: start the writer program, wait for its first finished run, kill it after a short random
 * pause, then open the file here. The writer's printed lines say what should be on disk. The count
 * found becomes the count the next writer must report on opening, so a loss cannot hide between
 * rounds. The test then sums the kills that landed inside a write.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.Versioning;
using Microsoft.Data.Sqlite;
using Turnabout.Platform;
using Turnabout.Testing;
using Turnabout.Tests.Platform.Storage;

namespace Turnabout.Tests.Platform;

/// <summary>
/// Kills a process that keeps adding runs, over and over, and checks after each kill that the history
/// opens sound and holds every run whose adding had returned, plus at most the one under way.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class RunHistoryCrashTests : IDisposable
{
    private const int Lanes = 3;
    private const int KillsPerLane = 25;

    private readonly SaveFolder _folder = new();

    public void Dispose()
    {
        // Pooled connections would otherwise keep the lane files open while their folder is being
        // removed.
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    [Fact]
    public async Task A_history_killed_mid_write_again_and_again_loses_at_most_the_run_being_written()
    {
        var lanes = new Task<int>[Lanes];
        for (var lane = 0; lane < Lanes; lane++)
        {
            var file = _folder.File($"lane{lane}.db");
            var seed = 2000 + lane;
            lanes[lane] = Task.Run(() => RunLane(file, seed));
        }
        var inFlight = (await Task.WhenAll(lanes)).Sum();
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
        // Integer division makes this 3 * 25 / 4 = 18 of 75 kills. With fewer, the run would say
        // little about interrupted writes.
        Assert.True(inFlight >= Lanes * KillsPerLane / 4, $"only {inFlight} kills landed during a write");
    }

    private static int RunLane(string file, int seed)
    {
        var random = new Random(seed);
        var writer = Path.Combine(AppContext.BaseDirectory, "Turnabout.SaveWriter");
        var known = 0;
        var inFlight = 0;
        for (var kill = 0; kill < KillsPerLane; kill++)
        {
            var lines = new List<string>();
            using var going = new ManualResetEventSlim();
            using var child = new Process
            {
                StartInfo = new ProcessStartInfo(writer, ["runs", file]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false },
            };
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null)
                    return;
                // Output and error lines arrive on other threads, so each access to the list takes
                // this lock.
                lock (lines)
                    lines.Add(e.Data);
                if (e.Data.StartsWith("done", StringComparison.Ordinal))
                    going.Set();
            };
            child.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                {
                    lock (lines)
                        lines.Add("stderr " + e.Data);
                }
            };
            child.Start();
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            Assert.True(going.Wait(TimeSpan.FromSeconds(20)), "the writer never added a run");
            Waiting.Pause(random.Next(0, 15));
            child.Kill();
            // Without a time limit this also waits until the redirected output has been handed
            // over, so the copy below holds the last line printed.
            child.WaitForExit();

            string[] told;
            lock (lines)
                told = [.. lines];
            var where = $"{Path.GetFileName(file)}, kill {kill + 1}";
            Assert.DoesNotContain(told, l => l == "bad" || l.StartsWith("stderr", StringComparison.Ordinal));
            Assert.Equal("opened " + known.ToString(CultureInfo.InvariantCulture), told[0]);
            var done = known;
            var begun = false;
            foreach (var line in told.Skip(1))
            {
                var parts = line.Split(' ');
                // The last line decides. After "done 5" and then a "begin" line, done is 5 and
                // begun is true, so 5 or 6 runs are accepted; ending on "done 5", just 5.
                begun = parts[0] == "begin";
                if (!begun)
                    done = int.Parse(parts[1], CultureInfo.InvariantCulture);
            }
            if (begun)
                inFlight++;

            var log = new GameLog(keep: true);
            using (var history = SqliteRunHistory.Open(file, log))
            {
                Assert.Null(history.SetAsidePath);
                var runs = history.Statistics.Runs;
                Assert.True(runs == done || (begun && runs == done + 1), $"{where}: {runs} runs kept; {done} were done{(begun ? " and one under way" : "")}");
                // The newest run's score must equal the count, which shows that the last run kept
                // is the expected one.
                if (runs > 0)
                    Assert.Equal(runs, history.Statistics.Recent(0).Score);
                known = runs;
            }
        }
        return inFlight;
    }
}
