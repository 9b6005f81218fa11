/*
 * Checks that a recorded run holds all that is needed to play it again. RecordedSession plays
 * whole visits and keeps each finished run with its step hashes; RunReplay then plays a record
 * back. One test alters a record in a single respect and expects the replay to fail, the other
 * replays many runs and compares the hash after every step. The art is shared by all sessions and
 * replays, including those running in parallel.
 */
using System.Collections.Concurrent;
using Turnabout.Platform;
using Xunit.Abstractions;

namespace Turnabout.Tests.Replay;

public class DeterminismTests(ITestOutputHelper output)
{
    private static readonly GameArt Art = new();

    /// <summary>
    /// Tries up to fifty consecutive seeds and returns the first run that satisfies the condition;
    /// it throws if none does, so a test cannot go on without its run.
    /// </summary>
    private static RunRecord RecordOneRun(int seed, Func<RunRecord, bool> wanted)
    {
        for (var s = seed; s < seed + 50; s++)
        {
            var session = new RecordedSession(s, Art);
            session.Play(runs: 4, seconds: 600);
            foreach (var (record, _) in session.Runs)
            {
                if (wanted(record))
                    return record;
            }
        }
        throw new InvalidOperationException("No session played the run wanted.");
    }

    public static TheoryData<string> Tampering => ["a tap one step later", "a tap one step earlier", "a tap dropped", "another seed", "another best score", "another heading"];

    [Theory]
    [MemberData(nameof(Tampering))]
    public void A_record_changed_in_any_way_that_matters_does_not_reproduce(string change)
    {
        // The best score is read by a match alone: its opponents' targets scale from it.
        var mode = change == "another best score" ? RunMode.Multiplayer : RunMode.SinglePlayer;
        var record = RecordOneRun(3, r => r.Start.Mode == mode && r.Events.Count(e => e.Kind == RunEventKind.Tap) >= 5);
        // The untouched record must replay first, or a failure after tampering would prove
        // nothing.
        Assert.True(Replayed(record).Reproduced);

        var events = record.Events.ToList();
        // Takes the first tap after step 10, which leaves room to move it a step earlier.
        var tap = events.FindIndex(e => e.Kind == RunEventKind.Tap && e.Step > 10);
        var start = record.Start;
        var changed = change switch
        {
            "a tap one step later" => record with { Events = Moved(events, tap, +1) },
            "a tap one step earlier" => record with { Events = Moved(events, tap, -1) },
            "a tap dropped" => record with { Events = [.. events.Where((_, i) => i != tap)] },
            "another seed" => record with { Start = start with { Seed = Drawn(start.Seed) } },
            "another best score" => record with { Start = start with { Saved = [new SavedValue(GameManager.HighScoreKey, start.SavedOr(GameManager.HighScoreKey, 0) + 5000)] } },
            _ => record with { Start = start with { GoingForward = !start.GoingForward } },
        };
        var replay = Replayed(changed);
        Assert.False(replay.Reproduced, change);
    }

    /// <summary>
    /// Advances the generator by one draw and saves it, giving a valid state that differs from the
    /// recorded one.
    /// </summary>
    private static SeedState Drawn(SeedState seed)
    {
        var random = new SeededRandom(seed);
        random.NextInt(0, 2);
        return random.Save();
    }

    private static List<RunEvent> Moved(List<RunEvent> events, int index, int by)
    {
        var moved = events.ToList();
        moved[index] = moved[index] with { Step = moved[index].Step + by };
        // The sort is stable, so events that share a step keep their recorded order after the
        // move.
        return [.. moved.OrderBy(e => e.Step)];
    }

    private static RunReplay Replayed(RunRecord record)
    {
        var replay = new RunReplay(record, Art);
        replay.RunToEnd();
        return replay;
    }

    [Fact]
    public void Two_hundred_recorded_runs_replay_with_the_same_hash_at_every_step()
    {
        var runs = new ConcurrentBag<(int Seed, RunRecord Record, List<ulong> Hashes)>();
        // The upper bound is exclusive: seeds 1 to 20 with at most ten runs each make 200, so the
        // count check at the end needs every session to reach its ten within the time limit.
        // Sessions finish on several threads, hence the concurrent bag.
        Parallel.For(1, 21, new ParallelOptions { MaxDegreeOfParallelism = 4 }, seed =>
        {
            var session = new RecordedSession(seed, Art);
            session.Play(runs: 10, seconds: 1800);
            foreach (var (record, hashes) in session.Runs)
                runs.Add((seed, record, hashes));
        });

        var all = runs.ToList();
        var failures = new ConcurrentBag<string>();
        Parallel.ForEach(all, new ParallelOptions { MaxDegreeOfParallelism = 4 }, run =>
        {
            var replay = new RunReplay(run.Record, Art);
            for (var step = 0; !replay.Finished; step++)
            {
                replay.StepOnce();
                // A replay that outlasts the recorded hashes counts as a difference here instead
                // of failing on the index.
                if (step >= run.Hashes.Count || replay.LastHash != run.Hashes[step])
                {
                    failures.Add($"seed {run.Seed}, {run.Record.Start.Mode} run of {run.Record.Steps} steps: step {step} differs ({replay.Fault})");
                    return;
                }
            }
            if (!replay.Reproduced)
                failures.Add($"seed {run.Seed}: not reproduced: {replay.Fault}");
        });

        var single = all.Count(r => r.Record.Start.Mode == RunMode.SinglePlayer);
        var continued = all.Count(r => r.Record.Events.Any(e => e is { Kind: RunEventKind.Ad, Data: (int)AdEvent.RewardedCompleted }));
        var refused = all.Count(r => r.Record.Events.Any(e => e.Kind == RunEventKind.Click && r.Record.Buttons[e.Data].EndsWith("NoThanksButton", StringComparison.Ordinal)));
        // A run may offer more than one video, so those that also completed one are left out.
        var closedEarly = all.Count(r => r.Record.Events.Any(e => e is { Kind: RunEventKind.Ad, Data: (int)AdEvent.RewardedDismissed })
            && !r.Record.Events.Any(e => e is { Kind: RunEventKind.Ad, Data: (int)AdEvent.RewardedCompleted }));
        var interstitials = all.Count(r => r.Record.Events.Any(e => e is { Kind: RunEventKind.AdAnswer, Data: (int)AdEvent.AskedInterstitial + 1 }));
        var highest = all.Max(r => r.Record.Level);
        var hazards = GameTuning.Standard.Hazards;
        // The level at which the fire delay stops shrinking: the gap between first and fastest
        // delay in steps, rounded up, plus one. A gap of 2.5 steps gives 1 + 3 = level 4.
        var fastestFireLevel = 1 + (int)MathF.Ceiling((hazards.FirstFireDelay - hazards.FastestFireDelay) / hazards.FireDelayStep);
        var pastFastest = all.Count(r => r.Record.Level > fastestFireLevel);
        var summary = $"{all.Count} runs ({single} single-player, {all.Count - single} matches), {continued} continued, {closedEarly} with a video closed early, "
            + $"{refused} with a continue refused, {interstitials} ending under an interstitial, highest level {highest} ({pastFastest} runs past the fastest fire at level {fastestFireLevel}), "
            + $"{all.Sum(r => (long)r.Record.Steps)} steps, longest {all.Max(r => r.Record.Seconds):0} s";
        output.WriteLine(summary);
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Take(10)));
        Assert.True(all.Count >= 200, summary);
        // Matching hashes say little if the runs were all alike, so each kind of ending and both
        // modes must have occurred.
        Assert.True(single > 0 && single < all.Count && continued > 0 && refused > 0 && closedEarly > 0 && interstitials > 0 && pastFastest > 0, summary);
    }
}
