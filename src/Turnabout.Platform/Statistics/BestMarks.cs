namespace Turnabout.Platform;

/// <summary>The best a group of runs (one mode, or one world) reached, and how many there were.</summary>
public readonly record struct BestMarks(int Runs, int Level, int Score)
{
    public BestMarks With(in FinishedRun run) => new(Runs + 1, Math.Max(Level, run.Level), Math.Max(Score, run.Score));
}
