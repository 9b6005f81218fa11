using System.Numerics;
using Turnabout.Platform;

/// <summary>Two points for laying out a straight piece; it does nothing by itself.</summary>
public sealed class Line : Component
{
    public Vector3 p0;
    public Vector3 p1;
}
