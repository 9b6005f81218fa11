namespace Turnabout.Tests.Scenarios;

/// <summary>
/// Tests that build the whole scene run one at a time: the sound player is the game's one static, and
/// two scenes at once would share it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeScene
{
    public const string Name = "Whole scene";
}
