using System.Numerics;
using Turnabout.Platform;

public sealed class BezierSpline : Component
{
    [SceneSet] internal Vector3[] points = [];
    [SceneSet] internal BezierControlPointMode[] modes = [];
    internal bool loop;

    public int ControlPointCount => points.Length;

    public int CurveCount => (points.Length - 1) / 3;

    public bool Loop
    {
        get => loop;
        set => throw new NotImplementedException();
    }

    public Vector3 GetControlPoint(int index) => points[index];

    public void SetControlPoint(int index, Vector3 point) => throw new NotImplementedException();

    public BezierControlPointMode GetControlPointMode(int index) => modes[(index + 1) / 3];

    public void SetControlPointMode(int index, BezierControlPointMode mode) => throw new NotImplementedException();

    public Vector3 GetPoint(float t) => throw new NotImplementedException();

    public Vector3 GetVelocity(float t) => throw new NotImplementedException();

    public Vector3 GetDirection(float t) => throw new NotImplementedException();

    public void Reset() => throw new NotImplementedException();

    public void AddCurve() => throw new NotImplementedException();

    internal void EnforceMode(int index) => throw new NotImplementedException();
}
