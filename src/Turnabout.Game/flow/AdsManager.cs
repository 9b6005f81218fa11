using Turnabout.Platform;

/// <summary>Sits in the scene with nothing to do; kept so the scene has the object its layout expects.</summary>
public sealed class AdsManager : Component
{
}
