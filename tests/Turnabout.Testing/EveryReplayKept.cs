using Turnabout.Platform;

namespace Turnabout.Testing;

/// <summary>A shelf on which every replay the history names is still there, for a list with a Watch on every row.</summary>
public sealed class EveryReplayKept : IKeptReplays
{
    public bool Keeps(string fileName) => true;
}
