namespace Turnabout.Platform;

/// <summary>Every run the player has finished, kept across sessions, and what they add up to.</summary>
public interface IRunHistory
{
    RunStatistics Statistics { get; }

    /// <summary>Keeps a finished run; it is counted at once even if it cannot be written.</summary>
    void Add(in FinishedRun run);

    /// <summary>Names the file the replay of the run added last was kept in; a run that has one already keeps it.</summary>
    void KeepReplay(string fileName);
}
