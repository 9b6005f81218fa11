namespace Turnabout.Platform;

/// <summary>A run history that lasts as long as the process: for tests, and when no file can be kept.</summary>
public sealed class MemoryRunHistory : IRunHistory
{
    public RunStatistics Statistics { get; } = new();

    public void Add(in FinishedRun run) => Statistics.Add(run);

    public void KeepReplay(string fileName) => Statistics.NoteReplay(fileName);
}
