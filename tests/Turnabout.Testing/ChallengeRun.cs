using Turnabout.Platform;

namespace Turnabout.Testing;

/// <summary>How a measured run or match ended.</summary>
public enum RunEnd
{
    Hit,
    Clock,
    TimeCap,
}

/// <summary>One single-player run or one match, played to its end by a measuring player.</summary>
public sealed class RunResult
{
    public int Seed { get; init; }
    public RunEnd End { get; set; }

    /// <summary>The level the run ended on.</summary>
    public int Level { get; set; }
    public int Score { get; set; }
    public float Seconds { get; set; }

    /// <summary>In a match: the rank at its end (1 is a win).</summary>
    public int Rank { get; set; }

    /// <summary>Shots fired, and of those the ones that left the marker with no way out for the look-ahead's horizon.</summary>
    public int ShotsChecked { get; set; }
    public int ShotsUnfair { get; set; }

    /// <summary>The first level on which a shot left no way out; 0 if none did.</summary>
    public int FirstUnfairLevel { get; set; }

    /// <summary>Per level reached (index 1 is level 1): the fire interval and shot speed, and frames and shots in flight summed.</summary>
    public List<float> Interval { get; } = [0f];
    public List<float> ShotSpeed { get; } = [0f];
    public List<long> Frames { get; } = [0];
    public List<long> ShotFrames { get; } = [0];
}

/// <summary>
/// Plays the real game headless, unthrottled, with a measuring player: a single-player run from the
/// menu to its end, or a multiplayer match against a saved best. Ads are off, so no continue is
/// offered and every hit ends the run.
/// </summary>
public static class ChallengeRun
{
    /// <summary>Longest stretch of play measured: a run still going then ends there.</summary>
    public const float CapSeconds = 15f * 60f;

    /// <summary>The window's own fixed step: the game is measured as it is played.</summary>
    public const float Step = FixedStepClock.Step;

    /// <summary>Two seconds of steps: the look-ahead's horizon for the question of whether a way out exists.</summary>
    public const int TwoSeconds = 2 * FixedStepClock.StepsPerSecond;

    // Made once per thread: the art is read by every load, and runs go on side by side.
    private static readonly ThreadLocal<GameArt> SharedArt = new(() => new GameArt());

    /// <summary>A run from the menu to its end; with a look-ahead given, every shot fired is checked with it for a way out.</summary>
    public static RunResult SinglePlayer(int seed, GameTuning tuning, Func<Scene, ReferencePlayer> player, EscapeSearch? fairness = null, float capSeconds = CapSeconds)
    {
        var game = new HeadlessGame(seed, noAds: true, art: SharedArt.Value, tuning: tuning);
        RunFor(game, 0.2f);
        game.Click("SinglePlayerButton");
        return Play(game, seed, player(game.Scene), fairness, capSeconds, match: false);
    }

    /// <summary>A match against opponents scaled from <paramref name="best"/>, the saved single-player best.</summary>
    public static RunResult Match(int seed, GameTuning tuning, int best, Func<Scene, ReferencePlayer> player, float capSeconds = CapSeconds)
    {
        var saved = new MemorySavedIntegers();
        saved.Write("HighScore", best);
        var game = new HeadlessGame(seed, saved: saved, noAds: true, art: SharedArt.Value, tuning: tuning);
        RunFor(game, 0.2f);
        game.Click("MultiplayerButton");
        if (!RunUntil(game, () => game.Walker.CanMove, 10f))
            throw new InvalidOperationException("The match never started.");
        return Play(game, seed, player(game.Scene), fairness: null, capSeconds, match: true);
    }

    private static RunResult Play(HeadlessGame game, int seed, ReferencePlayer player, EscapeSearch? fairness, float capSeconds, bool match)
    {
        var result = new RunResult { Seed = seed };
        var gm = game.Game;
        var launcher = game.Launcher;
        var walker = game.Walker;
        var frames = (long)(capSeconds / Step);
        var fired = launcher.Fired;
        long played = 0;
        for (; played < frames; played++)
        {
            var level = gm.Level;
            while (result.Interval.Count <= level)
            {
                result.Interval.Add(launcher._fireDelay);
                result.ShotSpeed.Add(launcher._projectileSpeed);
                result.Frames.Add(0);
                result.ShotFrames.Add(0);
            }
            result.Frames[level]++;
            result.ShotFrames[level] += launcher.InFlight;

            game.Step(Step, player.NextInput());
            if (game.OnEndPanel || game.OnOffer)
                break;
            if (fairness is not null && launcher.Fired != fired)
            {
                result.ShotsChecked++;
                fairness.Capture(walker, launcher);
                fairness.Search(Step);
                if (!fairness.Escapes)
                {
                    result.ShotsUnfair++;
                    if (result.FirstUnfairLevel == 0)
                        result.FirstUnfairLevel = gm.Level;
                }
            }
            fired = launcher.Fired;
        }
        var hit = false;
        foreach (var line in game.Log.Lines)
            hit |= line == "Hit Player";
        result.End = played >= frames ? RunEnd.TimeCap : hit ? RunEnd.Hit : RunEnd.Clock;
        result.Level = gm.Level;
        result.Score = gm.GetScore();
        result.Seconds = played * Step;
        result.Rank = match ? game.Match.FinalRank : 0;
        return result;
    }

    private static void RunFor(HeadlessGame game, float seconds)
    {
        for (var t = 0f; t < seconds; t += Step)
            game.Step(Step);
    }

    private static bool RunUntil(HeadlessGame game, Func<bool> done, float limit)
    {
        for (var t = 0f; t < limit; t += Step)
        {
            if (done())
                return true;
            game.Step(Step);
        }
        return done();
    }
}
