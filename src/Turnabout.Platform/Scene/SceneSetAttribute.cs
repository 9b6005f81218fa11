namespace Turnabout.Platform;

/// <summary>
/// Marks a field whose value the scene description gives. A test walks the built scene and checks
/// that every such field was given one, so a missing reference fails the suite, not a player's run.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneSetAttribute : Attribute
{
    /// <summary>The scene may leave this one empty on purpose.</summary>
    public bool Optional { get; init; }
}
