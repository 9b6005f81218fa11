/*
 * Plays many headless games from fixed seeds through ChallengeRun and prints the results as text.
 * Run reads the options, then either hands over to Probe or plays the same seeds three times with
 * differently set players. Those result arrays go to Summary, Curve and Fair, and then to Matches,
 * which prints one line per batch through MatchLine. Every batch goes through Parallel, which
 * returns results in seed order. One tuning object, built by Overrides, is shared by all the games
 * of a call, and the median score without margin becomes a saved best for Matches, so the
 * single-player batches have to come first.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using Turnabout.Testing;

/// <summary>
/// Measures how hard the game is with the reference player: the single-player curve (seeded runs with
/// and without its margin, every shot checked for a way out) and matches at several saved bests.
/// Everything runs headless and unthrottled, side by side on the machine's cores.
/// </summary>
/// <remarks>
/// <c>dotnet run -c Release --project bench/Turnabout.Bench -- --challenge</c>, with
/// <c>--runs N</c>, <c>--matches N</c>, <c>--margin W</c>, <c>--threads N</c>, <c>--levels N</c>
/// (rows of the curve), <c>--no-matches</c>, and <c>--set Area.Name=value</c> to try a tuning value
/// without building again (for example <c>--set Hazards.ShotSpeed=5</c>). <c>--probe</c> plays a few
/// runs one by one and says how each ended and how its player planned.
/// </remarks>
internal static class ChallengeBench
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void Run(string[] args)
    {
        if (args.Contains("--probe"))
        {
            Probe(args);
            return;
        }
        var runs = Int(args, "--runs", 50);
        var matches = Int(args, "--matches", 30);
        var margin = Float(args, "--margin", 0.1f);
        // Half the processors, but at least one: on a single core the division gives 0, which
        // ParallelOptions rejects.
        var threads = Int(args, "--threads", Math.Max(1, Environment.ProcessorCount / 2));
        var rows = Int(args, "--levels", 40);
        var horizon = Float(args, "--horizon", 2f);
        var tuning = Overrides(args);
        var clock = Stopwatch.StartNew();

        Console.WriteLine($"Reference player: sees 250 ms late, taps at most every 100 ms, margin {margin.ToString(Inv)} world units.");
        Console.WriteLine($"{runs} seeded single-player runs each way, {threads} at a time; runs stop at {ChallengeRun.CapSeconds / 60f:0} minutes.");
        // Given in minutes on the command line and passed on in seconds, so the default 40 becomes
        // 2400.
        var matchCap = Float(args, "--match-cap", 40f) * 60f;
        var seeds = Enumerable.Range(1, runs).ToArray();
        // Without the single-player batches there is no measured median, so the saved best that
        // Matches needs from it comes from --median instead, 2000 if not given.
        if (args.Contains("--only-matches"))
        {
            Matches(args, tuning, Int(args, "--median", 2000), matches, margin, threads, horizon, matchCap);
            return;
        }
        // All three batches use the same seeds, so differences between them come from the player's
        // settings. The player and the escape search are made inside the lambdas, so each run gets
        // its own and the worker threads share neither.
        var withMargin = Parallel(seeds, threads, s => ChallengeRun.SinglePlayer(s, tuning, scene => new ReferencePlayer(scene, margin, horizonSeconds: horizon), Fairness()));
        var without = Parallel(seeds, threads, s => ChallengeRun.SinglePlayer(s, tuning, scene => new ReferencePlayer(scene, 0f, horizonSeconds: horizon), Fairness()));

        // The --horizon option is not passed here: this player keeps the constructor's default
        // horizon and only its reaction time is set to zero.
        var exact = Parallel(seeds, threads, s => ChallengeRun.SinglePlayer(s, tuning, scene => new ReferencePlayer(scene, margin, reactionSeconds: 0f), Fairness()));

        Summary("with margin", withMargin);
        Summary("without margin", without);
        Summary("with exact sight (no reaction time)", exact);
        Curve(withMargin, without, rows);
        Fair(withMargin.Concat(without).Concat(exact).ToArray());

        // The cast drops any fraction: with an even number of runs the median can fall between two
        // scores, so 120 and 125 in the middle give 122.5 and a saved best of 122.
        if (!args.Contains("--no-matches"))
            Matches(args, tuning, (int)Median(without.Select(r => (float)r.Score)), matches, margin, threads, horizon, matchCap);
        Console.WriteLine();
        Console.WriteLine($"Measured in {clock.Elapsed.TotalMinutes:0.0} minutes.");
    }

    private static void Matches(string[] args, GameTuning tuning, int median, int matches, float margin, int threads, float horizon, float cap)
    {
        var bests = new[] { 0, 500, 2000, 10000 };
        // Seeds start at 1001, so matches share no seed with the single-player runs as long as
        // --runs is at most 1000.
        var matchSeeds = Enumerable.Range(1001, matches).ToArray();
        Console.WriteLine();
        Console.WriteLine($"Matches, {matches} at each saved best, stopped at {cap / 60f:0} minutes (exact sight: no reaction time, same taps and margin)");
        if (!args.Contains("--no-exact"))
        {
            foreach (var best in bests)
                MatchLine($"exact sight, best {best}", Parallel(matchSeeds, threads, s => ChallengeRun.Match(s, tuning, best, scene => new ReferencePlayer(scene, margin, reactionSeconds: 0f), cap)));
        }
        MatchLine($"reference without margin, best {median} (its median)", Parallel(matchSeeds, threads, s => ChallengeRun.Match(s, tuning, median, scene => new ReferencePlayer(scene, 0f, horizonSeconds: horizon), cap)));
        foreach (var best in new[] { 0, 500 })
            MatchLine($"reference with margin, best {best}", Parallel(matchSeeds, threads, s => ChallengeRun.Match(s, tuning, best, scene => new ReferencePlayer(scene, margin, horizonSeconds: horizon), cap)));
    }

    private static void Probe(string[] args)
    {
        var reaction = Float(args, "--reaction", 0.25f);
        var margin = Float(args, "--margin", 0.1f);
        var tuning = Overrides(args);
        for (var seed = 1; seed <= Int(args, "--runs", 4); seed++)
        {
            // The factory lambda stores the player it makes in this variable, so its counters can
            // be read once the run is over. Runs go one after another here, and the lines come out
            // in seed order.
            ReferencePlayer? player = null;
            var r = ChallengeRun.SinglePlayer(seed, tuning, scene => player = new ReferencePlayer(scene, margin, reaction), Fairness());
            Console.WriteLine($"seed {seed}: {r.End} on level {r.Level} after {r.Seconds:0.0} s; taps {player!.Taps}, plans {player.Plans}, without margin {player.PlansWithoutMargin}, without escape {player.PlansWithoutEscape}; unfair {r.ShotsUnfair} of {r.ShotsChecked}");
        }
    }

    // Two seconds ahead, any tap in any frame: the plain question of whether a way out exists.
    private static EscapeSearch Fairness() => new(ChallengeRun.TwoSeconds);

    private static void Summary(string name, RunResult[] results)
    {
        var levels = results.Select(r => (float)r.Level).ToArray();
        // Runs stopped by the cap would have gone further, so the more of them there are, the more
        // the levels and times printed here are lower bounds. Needs at least one result, since Max
        // throws on an empty array.
        var capped = results.Count(r => r.End == RunEnd.TimeCap);
        var longest = results.Max(r => r.Seconds);
        Console.WriteLine();
        Console.WriteLine($"Single player {name}: median level at the end {Median(levels):0.#}, quartiles {Quantile(levels, 0.25f):0.#} to {Quantile(levels, 0.75f):0.#}, highest {levels.Max():0}; median score {Median(results.Select(r => (float)r.Score)):0}");
        Console.WriteLine($"  median run {Median(results.Select(r => r.Seconds)) / 60f:0.0} min, longest {longest / 60f:0.0} min, {capped} of {results.Length} still alive at the cap");
    }

    private static void Curve(RunResult[] withMargin, RunResult[] without, int rows)
    {
        // Interval and shot speed are read from a single run, the one with the longest per-level
        // list, as it covers the most rows. Rows beyond its lists print NaN.
        var reference = withMargin.Concat(without).OrderByDescending(r => r.Interval.Count).First();
        Console.WriteLine();
        Console.WriteLine("level  interval s  speed  in flight  | with margin: reached  died  rate | without: reached  died  rate");
        for (var level = 1; level <= rows; level++)
        {
            var interval = level < reference.Interval.Count ? reference.Interval[level] : float.NaN;
            var speed = level < reference.ShotSpeed.Count ? reference.ShotSpeed[level] : float.NaN;
            var flight = InFlight(withMargin.Concat(without), level);
            var (reachedM, diedM) = Deaths(withMargin, level);
            var (reachedN, diedN) = Deaths(without, level);
            Console.WriteLine(string.Create(Inv, $"{level,5}  {interval,10:0.000}  {speed,5:0.0}  {flight,9:0.00}  | {reachedM,20}  {diedM,4}  {Rate(diedM, reachedM),4} | {reachedN,16}  {diedN,4}  {Rate(diedN, reachedN),4}"));
        }
    }

    /// <summary>
    /// A level no run reached prints a dash instead of dividing by zero. The 100f makes the
    /// division a floating-point one: 3 of 12 gives 25%, where integers would give 0.
    /// </summary>
    private static string Rate(int died, int reached) => reached == 0 ? "-" : (100f * died / reached).ToString("0", Inv) + "%";

    /// <summary>
    /// A run reached each level up to the one it ended on, but died only on that last level and
    /// only if a hit ended it. With runs hit on 3, hit on 5 and capped on 5, level 3 gives 3
    /// reached and 1 died, level 5 gives 2 and 1.
    /// </summary>
    private static (int Reached, int Died) Deaths(RunResult[] results, int level)
    {
        var reached = results.Count(r => r.Level >= level);
        var died = results.Count(r => r.Level == level && r.End == RunEnd.Hit);
        return (reached, died);
    }

    /// <summary>
    /// The average is weighted by frames, not by runs: 200 shot-frames in 100 frames and 200 in 300
    /// make 400 / 400 = 1, not the mean of 2 and 0.67.
    /// </summary>
    private static float InFlight(IEnumerable<RunResult> results, int level)
    {
        long frames = 0, shots = 0;
        foreach (var r in results)
        {
            // A run's lists may stop before this level; such a run adds nothing to either sum.
            if (level < r.Frames.Count)
            {
                frames += r.Frames[level];
                shots += r.ShotFrames[level];
            }
        }
        return frames == 0 ? float.NaN : (float)shots / frames;
    }

    private static void Fair(RunResult[] results)
    {
        var checkedShots = results.Sum(r => r.ShotsChecked);
        var unfair = results.Sum(r => r.ShotsUnfair);
        var highest = results.Max(r => r.Level);
        Console.WriteLine();
        Console.Write($"Fairness: {checkedShots} shots checked up to level {highest}, {unfair} left no way out for 2 s");
        // Runs with no unfair shot on record have no level above 0 here and are left out. The
        // array may then be empty, which is why its length is tested before Min.
        var first = results.Where(r => r.FirstUnfairLevel > 0).Select(r => r.FirstUnfairLevel).ToArray();
        Console.WriteLine(first.Length == 0 ? "." : $" (first on level {first.Min()}).");
    }

    private static void MatchLine(string name, RunResult[] results)
    {
        // A win is judged by rank alone, whatever ended the match.
        var wins = results.Count(r => r.Rank == 1);
        var byClock = results.Count(r => r.End == RunEnd.Clock);
        var byHit = results.Count(r => r.End == RunEnd.Hit);
        var capped = results.Count(r => r.End == RunEnd.TimeCap);
        var minutes = results.Select(r => r.Seconds / 60f).ToArray();
        Console.WriteLine(string.Create(Inv, $"  {name}: won {wins} of {results.Length} ({100f * wins / results.Length:0}%); ended by clock {byClock}, hit {byHit}, cap {capped}; minutes median {Median(minutes):0.0}, {minutes.Min():0.0} to {minutes.Max():0.0}; median level {Median(results.Select(r => (float)r.Level)):0}"));
    }

    /// <summary>
    /// Workers finish in any order, so results are stored by seed and then read back in the order
    /// of the seeds. Seeds must be distinct, as a repeated one would overwrite its own result, and
    /// play must bear being called from several threads at once.
    /// </summary>
    private static RunResult[] Parallel(int[] seeds, int threads, Func<int, RunResult> play)
    {
        var results = new ConcurrentDictionary<int, RunResult>();
        // The full name is needed because this class's own Parallel method hides the library type.
        System.Threading.Tasks.Parallel.ForEach(seeds, new ParallelOptions { MaxDegreeOfParallelism = threads }, s => results[s] = play(s));
        return seeds.Select(s => results[s]).ToArray();
    }

    private static float Median(IEnumerable<float> values) => Quantile(values.ToArray(), 0.5f);

    /// <summary>
    /// Interpolates between the two nearest sorted values, working on a copy so the caller's array
    /// keeps its order. For 1, 2, 4, 8 and q = 0.25, at is 0.75, so the result is 1 + (2 - 1) *
    /// 0.75 = 1.75. The upper index is clamped for q = 1 or a single value; no values give NaN.
    /// </summary>
    private static float Quantile(float[] values, float q)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0)
            return float.NaN;
        var at = q * (sorted.Length - 1);
        var lo = (int)MathF.Floor(at);
        var hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + ((sorted[hi] - sorted[lo]) * (at - lo));
    }

    /// <summary>
    /// Takes the argument after the first occurrence of the name. The fallback serves when the name
    /// is absent or stands last; text that is not a number throws.
    /// </summary>
    private static int Int(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], Inv) : fallback;
    }

    private static float Float(string[] args, string name, float fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? float.Parse(args[i + 1], Inv) : fallback;
    }

    // --set Area.Name=value, as many as given: the standard tuning with those values put in its place.
    private static GameTuning Overrides(string[] args)
    {
        // This copy is shallow: its areas are still the very objects that GameTuning.Standard
        // holds, until one is replaced below.
        var tuning = GameTuning.Standard with { };
        var changed = new StringBuilder();
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] != "--set")
                continue;
            // Splits at the first equals sign, so the value itself may contain more; an argument
            // without one throws.
            var (path, text) = (args[i + 1][..args[i + 1].IndexOf('=')], args[i + 1][(args[i + 1].IndexOf('=') + 1)..]);
            var parts = path.Split('.');
            var areaProperty = typeof(GameTuning).GetProperty(parts[0]) ?? throw new ArgumentException($"No tuning area {parts[0]}.");
            var area = areaProperty.GetValue(tuning)!;
            // Calls the copy method that a record's with expression uses, by reflection because
            // the area's type is known only at run time. Setting the value on the area itself
            // would change the shared standard tuning.
            var copy = area.GetType().GetMethod("<Clone>$", BindingFlags.Public | BindingFlags.Instance)!.Invoke(area, null)!;
            var property = copy.GetType().GetProperty(parts[1]) ?? throw new ArgumentException($"No tuning value {path}.");
            property.SetValue(copy, Convert.ChangeType(text, property.PropertyType, Inv));
            // Putting the copy back lets several --set options add up: a second one for the same
            // area starts from the values the first left.
            areaProperty.SetValue(tuning, copy);
            changed.Append(' ').Append(path).Append('=').Append(text);
        }
        if (changed.Length > 0)
            Console.WriteLine($"Tuning changed:{changed}");
        return tuning;
    }
}
