namespace Turnabout.Platform;

/// <summary>Where the replays the run history names are kept: whether one is still there to be watched.</summary>
public interface IKeptReplays
{
    /// <summary>True while the replay of that name is on disk; false for a name that could point anywhere else.</summary>
    bool Keeps(string fileName);
}
