/*
 * Checks that a recorded run survives being written to a replay file and read back, and that a bad
 * file is refused with a message naming its fault. One real run, recorded on first use and shared,
 * is the base for most cases; tests alter it through "with" copies or by editing the written
 * bytes, so the shared record stays as it was. Tests on bytes call ReplayFile.Read directly, while
 * those about length, missing files and pipes go through ReplayFile.Load and a temporary folder
 * that is deleted afterwards.
 */
using System.Diagnostics;
using System.Text;
using Turnabout.Platform;

namespace Turnabout.Tests.Replay;

public class ReplayFileTests
{
    private static readonly GameArt Art = new();
    /// <summary>
    /// Lazy, so the sessions are played once, when the first test asks for Value, and every later
    /// test gets the same record.
    /// </summary>
    private static readonly Lazy<RunRecord> Recorded = new(() => RecordRich());

    // A run with taps, clicks and ad events in it: a continue offered, watched and then refused.
    private static RunRecord RecordRich()
    {
        // Seeds are tried in order from 1 to 59 and the first fitting run wins, so the choice
        // repeats from one test run to the next as long as a seed always plays the same way.
        for (var seed = 1; seed < 60; seed++)
        {
            var session = new RecordedSession(seed, Art);
            session.Play(runs: 6, seconds: 900);
            foreach (var (record, _) in session.Runs)
            {
                // The bad-file cases need this mix: without a click in the record, the case that
                // renames the clicked button would change nothing and the file would be read
                // without a fault.
                if (record.Events.Any(e => e.Kind == RunEventKind.Click) && record.Events.Any(e => e.Kind == RunEventKind.Ad) && record.Buttons.Count > 0)
                    return record;
            }
        }
        throw new InvalidOperationException("No run with clicks and ad events was played.");
    }

    [Fact]
    public void A_record_comes_back_from_its_file_as_it_went_in_and_still_plays_as_recorded()
    {
        var record = Recorded.Value;
        var back = ReplayFile.Read(ReplayFile.Write(record));
        Assert.Equal(record, back);
        var replay = new RunReplay(back, Art);
        replay.RunToEnd();
        Assert.True(replay.Reproduced, replay.Fault);
    }

    [Fact]
    public void A_fifteen_minute_run_tapped_faster_than_a_thumb_can_fits_in_64_KB()
    {
        // At 120 steps a second this makes 108,000 steps, and a tap on each eighth step is fifteen
        // a second.
        var steps = 15 * 60 * FixedStepClock.StepsPerSecond;
        var events = new List<RunEvent>();
        // Fifteen taps a second, and an ad event now and then.
        for (var step = 8; step < steps; step += 8)
            events.Add(new RunEvent(step, RunEventKind.Tap, 0));
        // The checkpoint count is the number of intervals begun, rounded up: with an interval of
        // 100, 200 steps need 199 / 100 + 1 = 2 and 201 steps need 3. Their values stay zero,
        // which does no harm because this record is written and read but not replayed.
        var record = Recorded.Value with
        {
            Events = events,
            Steps = steps,
            Checkpoints = new uint[((steps - 1) / RunRecord.CheckpointEvery) + 1],
        };
        var bytes = ReplayFile.Write(record);
        Assert.InRange(bytes.Length, 1, 64 * 1024);
        Assert.Equal(events.Count, ReplayFile.Read(bytes).Events.Count);
    }

    /// <summary>
    /// The first string picks the case built by Bad, the second is a piece of the message that Read
    /// must give. A new row needs an arm of the same name in Bad, or the test stops with
    /// ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty", "the file is empty" },
        { "cut short", "it ends early" },
        { "cut after its first bytes", "it ends early" },
        { "text", "not a Turnabout replay" },
        { "a picture", "not a Turnabout replay" },
        { "another format", "replay format 2, and this game reads format 1" },
        { "one byte changed", "damaged: its checksum does not match" },
        { "bytes after the end", "bytes follow the end of the replay" },
        { "taps out of order", "the events are out of order" },
        { "a tap past the end", "past the run's last step" },
        { "two taps in one step", "a second tap at step" },
        { "a million taps", "the number of events is 1,000,000, and at most 300,000 makes sense" },
        { "a click on a button not listed", "names button 7" },
        { "another step rate", "played at 60 steps a second" },
        { "a zero seed", "seed is all zeros" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_replay_is_refused_with_what_is_wrong_with_it(string what, string fault)
    {
        // Built outside Assert.Throws, so a ReplayFault raised while making the bytes would fail
        // the test instead of passing for a refusal by Read.
        var bytes = Bad(what);
        var e = Assert.Throws<ReplayFault>(() => ReplayFile.Read(bytes));
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
    }

    private static byte[] Bad(string what)
    {
        var record = Recorded.Value;
        var good = ReplayFile.Write(record);
        // Positions of the taps within the whole event list, not among the taps alone. The cases
        // below use the last two, so the record must hold at least two taps.
        var taps = record.Events.Select((e, i) => (e, i)).Where(x => x.e.Kind == RunEventKind.Tap).Select(x => x.i).ToList();
        // Several cases depend on the order of Read's checks. Another format puts 2, 0 in bytes 8
        // and 9, low byte first, and must be named before the checksum is compared. The million
        // taps are cut to 512 KB, so their count must be refused before the reader reaches the
        // missing tail. Steps count from 0, so a tap at record.Steps is the first one past the
        // end.
        return what switch
        {
            "empty" => [],
            "cut short" => good[..(good.Length - 9)],
            "cut after its first bytes" => good[..11],
            "text" => Encoding.UTF8.GetBytes("{\"HighScore\": 12}"),
            "a picture" => [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13],
            "another format" => [.. good[..8], 2, 0, .. good[10..]],
            "one byte changed" => Flipped(good, good.Length / 2),
            "bytes after the end" => [.. good, 0, 0, 0],
            "taps out of order" => ReplayFile.Write(record with { Events = Swapped(record.Events, taps[^2], taps[^1]) }),
            "a tap past the end" => ReplayFile.Write(record with { Events = [.. record.Events, new RunEvent(record.Steps, RunEventKind.Tap, 0)] }),
            "two taps in one step" => ReplayFile.Write(record with { Events = Inserted(record.Events, taps[^1], record.Events[taps[^1]]) }),
            "a million taps" => ReplayFile.Write(record with
            {
                Events = [.. Enumerable.Range(1, 1_000_000).Select(s => new RunEvent(s, RunEventKind.Tap, 0))],
                Steps = 1_000_001,
                Checkpoints = new uint[(1_000_000 / RunRecord.CheckpointEvery) + 1],
            })[..(512 * 1024)],
            "a click on a button not listed" => ReplayFile.Write(record with { Events = [.. record.Events.Select(e => e.Kind == RunEventKind.Click ? e with { Data = 7 } : e)] }),
            "another step rate" => ReplayFile.Write(record with { StepsPerSecond = 60 }),
            "a zero seed" => ReplayFile.Write(record with { Start = record.Start with { Seed = default } }),
            _ => throw new ArgumentOutOfRangeException(nameof(what)),
        };
    }

    [Fact]
    public void A_file_from_another_version_of_the_game_is_refused_by_name_and_one_from_another_build_of_this_version_is_played()
    {
        var record = Recorded.Value with { GameVersion = "0.9.0+0123abc" };
        var back = ReplayFile.Read(ReplayFile.Write(record));
        // Read accepts a record from another version; the refusal comes from this separate check,
        // which puts the given file name before its message.
        var e = Assert.Throws<ReplayFault>(() => ReplayFile.CheckGameVersion(back, "old.replay"));
        Assert.StartsWith("old.replay: it was recorded by Turnabout 0.9.0, and this is Turnabout ", e.Message, StringComparison.Ordinal);

        // The text before the plus sign is the version and the rest marks the build. The check
        // compares the first part, so a changed suffix passes it and shows up in SameBuild
        // instead.
        var number = RunRecord.CurrentGameVersion.Split('+')[0];
        var rebuilt = Recorded.Value with { GameVersion = number + "+feedbeef" };
        ReplayFile.CheckGameVersion(rebuilt);
        Assert.False(ReplayFile.SameBuild(rebuilt));
    }

    [Fact]
    public void A_file_too_long_to_be_a_replay_is_refused_before_it_is_read()
    {
        var folder = Directory.CreateTempSubdirectory("turnabout-replay-").FullName;
        try
        {
            var path = Path.Combine(folder, "huge.replay");
            // SetLength gives the file its length without writing 100 MB of content. The stream is
            // closed before Load opens the path.
            using (var f = new FileStream(path, FileMode.Create))
                f.SetLength(100L * 1024 * 1024);
            var e = Assert.Throws<ReplayFault>(() => ReplayFile.Load(path));
            Assert.Equal(path, e.File);
            Assert.Contains("100 MB long, and a replay is at most 1 MB", e.Message, StringComparison.Ordinal);

            var missing = Assert.Throws<ReplayFault>(() => ReplayFile.Load(Path.Combine(folder, "nothing.replay")));
            Assert.Contains("nothing.replay: there is no such file", missing.Message, StringComparison.Ordinal);

            var bad = Path.Combine(folder, "cut.replay");
            // Forty bytes are too few for the whole replay. Load must put the path in front of the
            // message that Read gives for the same damage.
            File.WriteAllBytes(bad, ReplayFile.Write(Recorded.Value)[..40]);
            var cut = Assert.Throws<ReplayFault>(() => ReplayFile.Load(bad));
            Assert.StartsWith(bad + ": it ends early", cut.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_named_pipe_under_a_replay_name_is_refused_without_blocking()
    {
        // Windows has no mkfifo command, so there the test passes without checking anything.
        if (OperatingSystem.IsWindows())
            return;
        var folder = Directory.CreateTempSubdirectory("turnabout-replay-").FullName;
        try
        {
            var path = Path.Combine(folder, "pipe.replay");
            using (var mkfifo = Process.Start("mkfifo", [path]))
                mkfifo.WaitForExit();
            // Opening a pipe to read normally waits for a writer, and none ever comes here. Load
            // has to recognise the pipe before such an open, or this test hangs instead of
            // failing.
            var e = Assert.Throws<ReplayFault>(() => ReplayFile.Load(path));
            Assert.Contains("named pipe", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static byte[] Flipped(byte[] bytes, int at)
    {
        var copy = bytes.ToArray();
        // Exclusive-or with one set bit always changes the byte, whatever it held: 0x00 becomes
        // 0x10 and 0x1F becomes 0x0F.
        copy[at] ^= 0x10;
        return copy;
    }

    private static List<RunEvent> Swapped(IReadOnlyList<RunEvent> events, int a, int b)
    {
        // Works on a copy, because the events belong to the record shared by the other tests.
        var list = events.ToList();
        (list[a], list[b]) = (list[b], list[a]);
        return list;
    }

    private static List<RunEvent> Inserted(IReadOnlyList<RunEvent> events, int at, RunEvent e)
    {
        var list = events.ToList();
        // The event goes in just before position at. Given the event already standing there, the
        // list holds it twice in a row, both with the same step.
        list.Insert(at, e);
        return list;
    }
}
