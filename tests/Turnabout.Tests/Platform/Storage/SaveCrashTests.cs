/*
 * Runs several lanes in parallel, each starting a writer process on its own save file, killing it
 * at a random moment and comparing the file with what the writer had printed. The test method
 * starts the lanes, sums their counts and checks the folder they share; RunLane holds the kill
 * loop and the checks on each kill. The writer's output is replayed into the states the file may
 * hold. One kill leads to the next through the file and onDisk, the values last read from it, so
 * the kills of a lane must run in order.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.Versioning;
using Turnabout.Testing;
using Xunit.Abstractions;

namespace Turnabout.Tests.Platform.Storage;

/// <summary>
/// Kills a process that keeps saving, again and again, and checks after every kill that the save is whole:
/// readable, holding the state after the last finished write or after the one that was under way, and
/// never losing ground on the values that only ever grow or shrink.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class SaveCrashTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Four lanes of 60 kills make 240, which has to stay at or above the 200 the test asserts.
    /// </summary>
    private const int Lanes = 4;
    private const int KillsPerLane = 60;

    /// <summary>
    /// Sets which keys Show prints and in what order; Same compares whole dictionaries and does not
    /// use it.
    /// </summary>
    private static readonly string[] Keys = ["Best", "Low", "Count", "Mixed"];

    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// InFlight counts kills after a "begin" with no "done"; Early counts kills before any output
    /// arrived.
    /// </summary>
    private sealed record LaneResult(int Kills, int InFlight, int Early);

    [Fact]
    public async Task A_save_killed_at_random_moments_hundreds_of_times_always_holds_the_last_or_the_one_before_state_and_never_loses_ground()
    {
        var watch = Stopwatch.StartNew();
        var lanes = new Task<LaneResult>[Lanes];
        for (var lane = 0; lane < Lanes; lane++)
        {
            // Declared inside the loop so that each task captures its own file and seed; the loop
            // variable is shared by all the closures.
            var file = _folder.File($"lane{lane}.json");
            var seed = 1000 + lane;
            lanes[lane] = Task.Run(() => RunLane(file, seed));
        }
        var results = await Task.WhenAll(lanes);
        watch.Stop();

        var kills = results.Sum(r => r.Kills);
        var inFlight = results.Sum(r => r.InFlight);
        var early = results.Sum(r => r.Early);
        output.WriteLine(FormattableString.Invariant(
            $"{kills} kills in {watch.Elapsed.TotalSeconds:0.0} s over {Lanes} lanes; {inFlight} landed while a write was under way, {early} before the save was opened."));
        Assert.True(kills >= 200);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
        // The kills must land inside writes, or the test would prove nothing about them.
        Assert.True(inFlight >= kills / 5, $"only {inFlight} of {kills} kills landed during a write");
    }

    private static LaneResult RunLane(string file, int seed)
    {
        var random = new Random(seed);
        var writer = Path.Combine(AppContext.BaseDirectory, "Turnabout.SaveWriter");
        Dictionary<string, int> onDisk = [];
        var inFlight = 0;
        var early = 0;
        for (var kill = 0; kill < KillsPerLane; kill++)
        {
            var lines = new List<string>();
            var errors = new List<string>();
            using var opened = new ManualResetEventSlim();
            using var child = new Process
            {
                StartInfo = new ProcessStartInfo(writer, [file, random.Next().ToString(CultureInfo.InvariantCulture)])
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                },
            };
            // Runs on another thread, hence the lock. Null data marks the end of the stream.
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null)
                    return;
                lock (lines)
                    lines.Add(e.Data);
                // Any line that is neither "begin" nor "done" counts as the sign that the save is
                // open, which lets through the "loaded" line.
                if (!e.Data.StartsWith("begin", StringComparison.Ordinal) && !e.Data.StartsWith("done", StringComparison.Ordinal))
                    opened.Set();
            };
            child.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                {
                    lock (errors)
                        errors.Add(e.Data);
                }
            };
            child.Start();
            // Both streams are drained while the writer runs, as a full pipe would block it.
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();

            // Most kills come a few milliseconds into the writing; some come while the save is opened.
            var isEarly = random.Next(10) == 0;
            if (isEarly)
                Waiting.Pause(random.Next(0, 80));
            else
            {
                Assert.True(opened.Wait(TimeSpan.FromSeconds(20)), "the writer never opened the save");
                Waiting.Pause(random.Next(0, 12));
            }
            child.Kill();
            // Without a timeout this also waits for the redirected output to end, so the lines are
            // complete when copied below.
            child.WaitForExit();

            string[] told;
            lock (lines)
                told = [.. lines];
            var where = $"{Path.GetFileName(file)}, kill {kill + 1}";
            Assert.DoesNotContain("bad", told);
            Assert.True(errors.Count == 0, $"{where}: the writer logged {string.Join(" / ", errors)}");
            // Judged by the output, not by isEarly: a writer that opens the save within the early
            // pause is checked like the others.
            if (told.Length == 0)
                early++;

            // What the writer found must be what the last check saw on disk.
            if (told.Length > 0)
                Assert.Equal(Loaded(onDisk), told[0]);

            // Replays the output from the last known state. From Count=4, "begin Count 5" appends
            // a state with Count=5, and "done Count 5" only marks it finished.
            var states = new List<Dictionary<string, int>> { new(onDisk) };
            var begun = false;
            foreach (var line in told.Skip(1))
            {
                var parts = line.Split(' ');
                var state = new Dictionary<string, int>(states[^1]) { [parts[1]] = int.Parse(parts[2], CultureInfo.InvariantCulture) };
                if (parts[0] == "begin")
                {
                    states.Add(state);
                    begun = true;
                }
                else
                    begun = false;
            }
            if (begun)
                inFlight++;
            // An open "begin" has appended a state, so the list then has at least two entries and
            // the one before last is the last finished.
            var finished = begun ? states[^2] : states[^1];

            // No file counts as an empty save, which passes only while no write has finished.
            // Unreadable JSON throws here and fails the test.
            Dictionary<string, int> now = File.Exists(file) ? SaveFolder.ReadBack(file) : [];
            // The state under way is accepted too, since the kill can land after the file changed
            // but before "done" was printed.
            Assert.True(
                Same(now, finished) || (begun && Same(now, states[^1])),
                $"{where}: the file holds {Show(now)}; the last finished write left {Show(finished)}" + (begun ? $", the one under way {Show(states[^1])}" : ""));
            // The fallbacks are the worst possible starting points, so a key's first appearance is
            // never a loss. Mixed may move either way and is not checked.
            Assert.True(Get(now, "Best", 0) >= Get(onDisk, "Best", 0), $"{where}: Best went down");
            Assert.True(Get(now, "Low", int.MaxValue) <= Get(onDisk, "Low", int.MaxValue), $"{where}: Low went up");
            Assert.True(Get(now, "Count", 0) >= Get(onDisk, "Count", 0), $"{where}: Count went down");
            onDisk = now;
        }
        return new LaneResult(KillsPerLane, inFlight, early);
    }

    /// <summary>
    /// Rebuilds the writer's first line from the values on disk; an empty save gives "loaded 0
    /// 2147483647 0 0".
    /// </summary>
    private static string Loaded(Dictionary<string, int> values) =>
        "loaded " + string.Join(' ', Get(values, "Best", 0), Get(values, "Low", int.MaxValue), Get(values, "Count", 0), Get(values, "Mixed", 0));

    private static int Get(Dictionary<string, int> values, string key, int fallback) => values.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>
    /// With equal counts and unique keys, checking one direction is enough.
    /// </summary>
    private static bool Same(Dictionary<string, int> a, Dictionary<string, int> b) =>
        a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var v) && v == p.Value);

    private static string Show(Dictionary<string, int> values) =>
        "{" + string.Join(", ", Keys.Where(values.ContainsKey).Select(k => $"{k}={values[k]}")) + "}";
}
