using System.Numerics;
using Turnabout.Platform;

/// <summary>A single cubic curve on its own node; handy for laying out shapes, unused in play.</summary>
public sealed class BezierCurve : Component
{
    internal Vector3[] points = new Vector3[4];

    public void Reset() => points = [new(1f, 0f, 0f), new(2f, 0f, 0f), new(3f, 0f, 0f), new(4f, 0f, 0f)];

    public Vector3 GetPoint(float t) => Node.PointToWorld(Bezier.GetPoint(points[0], points[1], points[2], points[3], t));

    // Mapped as a point and then stripped of the node's position, so it keeps the node's turn and scale.
    public Vector3 GetVelocity(float t) =>
        Node.PointToWorld(Bezier.GetFirstDerivative(points[0], points[1], points[2], points[3], t)) - Node.WorldPosition;

    public Vector3 GetDirection(float t) => Vector3.Normalize(GetVelocity(t));
}
