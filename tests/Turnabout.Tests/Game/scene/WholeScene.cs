namespace Turnabout.Tests.Scenarios;

/// <summary>
/// Tests that play the whole scene: the suite's heaviest (soaks of thousands of frames), run one after
/// another with no other test beside them. The sound cues' instance is kept per thread, so they would
/// not share it if they ran side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeScene
{
    public const string Name = "Whole scene";
}
