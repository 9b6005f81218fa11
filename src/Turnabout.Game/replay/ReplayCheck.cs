using System.Globalization;

/// <summary>
/// The check a leaderboard would run: play a replay file headless and say whether it comes to its
/// recorded score and final hash. Exit codes: 0 it does, 1 it does not, 2 the file cannot be played.
/// </summary>
public static class ReplayCheck
{
    public const int Reproduces = 0;
    public const int DoesNotReproduce = 1;
    public const int Unplayable = 2;

    public static int Verify(string path, TextWriter output, TextWriter errors, GameArt? art = null)
    {
        RunRecord record;
        try
        {
            record = ReplayFile.Load(path);
            ReplayFile.CheckGameVersion(record, path);
        }
        catch (ReplayFault fault)
        {
            errors.WriteLine("Turnabout: the replay " + fault.Message);
            return Unplayable;
        }
        var replay = new RunReplay(record, art);
        replay.RunToEnd();
        var what = string.Create(CultureInfo.InvariantCulture,
            $"{(record.Start.Mode == RunMode.Multiplayer ? "match" : "single-player run")}, level {record.Level}, score {GameManager.FormatScore(record.Score)}, {record.Steps:N0} steps ({record.Seconds:0.0} s), final hash {record.FinalHash:x16}");
        if (replay.Reproduced)
        {
            output.WriteLine($"{path}: reproduces: {what}");
            return Reproduces;
        }
        var why = replay.Fault ?? string.Create(CultureInfo.InvariantCulture,
            $"it ends with score {GameManager.FormatScore(replay.Game.GetScore())} and a different final hash");
        var build = ReplayFile.SameBuild(record) ? "" : $" (it was recorded by the build {record.GameVersion}, and this is {RunRecord.CurrentGameVersion})";
        output.WriteLine($"{path}: does not reproduce: {why}; recorded {what}{build}");
        return DoesNotReproduce;
    }
}
