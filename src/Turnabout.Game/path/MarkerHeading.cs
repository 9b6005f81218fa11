using Turnabout.Platform;

/// <summary>
/// Turns the marker's picture holder along the track, towards growing progress, so that the walker's
/// forward and backward picture rotations point the marker the way it is going.
/// </summary>
public sealed class MarkerHeading : Component
{
    [SceneSet] internal SplineWalker _walker = null!;

    protected override void OnFrame()
    {
        var v = _walker.spline.GetVelocity(_walker.GetProgress());
        if (v.X == 0f && v.Y == 0f)
            return;
        Node.Rotation = Angles.AboutZ(MathF.Atan2(v.Y, v.X) * Angles.RadToDeg);
    }
}
