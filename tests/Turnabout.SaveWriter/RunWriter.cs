using System.Globalization;
using Turnabout.Platform;

/// <summary>
/// The run history's half of the crash test: opens the history and adds runs for ever, telling stdout
/// "opened N" (runs found) and then "begin K" and "done K" around the adding of the K-th run.
/// </summary>
internal static class RunWriter
{
    public static int Run(string path)
    {
        var log = new GameLog(line => Console.Error.WriteLine(line));
        using var history = SqliteRunHistory.Open(path, log);
        if (history.SetAsidePath is not null || !history.Writable)
        {
            Console.Out.WriteLine("bad");
            return 3;
        }
        var count = history.Statistics.Runs;
        Console.Out.WriteLine("opened " + count.ToString(CultureInfo.InvariantCulture));
        while (true)
        {
            count++;
            var n = count.ToString(CultureInfo.InvariantCulture);
            Console.Out.WriteLine("begin " + n);
            history.Add(new FinishedRun(DateTime.UtcNow, PlayMode.Single, count % 5, count, 1 + (count % 30), 12.5f, count % 40, 0, RunEnd.Hit));
            Console.Out.WriteLine("done " + n);
        }
    }
}
