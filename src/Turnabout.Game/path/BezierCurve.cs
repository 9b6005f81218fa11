using System.Numerics;
using Turnabout.Platform;

public sealed class BezierCurve : Component
{
    internal Vector3[] points = new Vector3[4];

    public void Reset() => throw new NotImplementedException();

    public Vector3 GetPoint(float t) => throw new NotImplementedException();

    public Vector3 GetVelocity(float t) => throw new NotImplementedException();

    public Vector3 GetDirection(float t) => throw new NotImplementedException();
}
