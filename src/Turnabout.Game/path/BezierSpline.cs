using System.Numerics;
using Turnabout.Platform;

/// <summary>
/// The track: cubic curves joined end to end, in the local coordinates of its node. Curve k runs over
/// points 3k to 3k + 3; a joint's two handles can be tied together by its mode.
/// </summary>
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
        set
        {
            loop = value;
            if (value)
            {
                // Closing ties the last joint to the first: it takes joint 0's mode and place.
                modes[^1] = modes[0];
                SetControlPoint(0, points[0]);
            }
        }
    }

    public Vector3 GetControlPoint(int index) => points[index];

    public void SetControlPoint(int index, Vector3 point)
    {
        CheckIndex(index);
        if (index % 3 == 0)
        {
            var delta = point - points[index];
            if (loop && index == 0)
            {
                points[1] += delta;
                points[^2] += delta;
                points[^1] = point;
            }
            else if (loop && index == points.Length - 1)
            {
                points[0] = point;
                points[1] += delta;
                points[index - 1] += delta;
            }
            else
            {
                if (index > 0)
                    points[index - 1] += delta;
                if (index + 1 < points.Length)
                    points[index + 1] += delta;
            }
        }
        points[index] = point;
        EnforceMode(index);
    }

    public BezierControlPointMode GetControlPointMode(int index)
    {
        CheckIndex(index);
        return modes[(index + 1) / 3];
    }

    public void SetControlPointMode(int index, BezierControlPointMode mode)
    {
        CheckIndex(index);
        var m = (index + 1) / 3;
        modes[m] = mode;
        if (loop)
        {
            if (m == 0)
                modes[^1] = mode;
            else if (m == modes.Length - 1)
                modes[0] = mode;
        }
        EnforceMode(index);
    }

    public Vector3 GetPoint(float t)
    {
        var i = CurveAt(t, out var u);
        return Node.PointToWorld(Bezier.GetPoint(points[i], points[i + 1], points[i + 2], points[i + 3], u));
    }

    // The derivative in the curve's own parameter; the game only needs its direction.
    public Vector3 GetVelocity(float t)
    {
        var i = CurveAt(t, out var u);
        var d = Bezier.GetFirstDerivative(points[i], points[i + 1], points[i + 2], points[i + 3], u);
        return Node.PointToWorld(d) - Node.WorldPosition;
    }

    public Vector3 GetDirection(float t) => Vector3.Normalize(GetVelocity(t));

    public void Reset()
    {
        points = [new(1f, 0f, 0f), new(2f, 0f, 0f), new(3f, 0f, 0f), new(4f, 0f, 0f)];
        modes = [BezierControlPointMode.Free, BezierControlPointMode.Free];
    }

    public void AddCurve()
    {
        var p = points[^1];
        var grown = new Vector3[points.Length + 3];
        Array.Copy(points, grown, points.Length);
        grown[^3] = p + new Vector3(1f, 0f, 0f);
        grown[^2] = p + new Vector3(2f, 0f, 0f);
        grown[^1] = p + new Vector3(3f, 0f, 0f);
        points = grown;

        var grownModes = new BezierControlPointMode[modes.Length + 1];
        Array.Copy(modes, grownModes, modes.Length);
        grownModes[^1] = grownModes[^2];
        modes = grownModes;

        // The old end joint is an inner joint now, so its mode starts to count.
        EnforceMode(points.Length - 4);
        if (loop)
        {
            points[^1] = points[0];
            modes[^1] = modes[0];
            EnforceMode(0);
        }
    }

    internal void EnforceMode(int index)
    {
        CheckIndex(index);
        var m = (index + 1) / 3;
        var mode = modes[m];
        if (mode == BezierControlPointMode.Free || (!loop && (m == 0 || m == modes.Length - 1)))
            return;

        var middle = m * 3;
        int fixedIndex, enforcedIndex;
        if (index <= middle)
        {
            fixedIndex = middle - 1;
            enforcedIndex = middle + 1;
        }
        else
        {
            fixedIndex = middle + 1;
            enforcedIndex = middle - 1;
        }
        fixedIndex = WrapAcrossSeam(fixedIndex);
        enforcedIndex = WrapAcrossSeam(enforcedIndex);

        var joint = points[middle];
        var tangent = joint - points[fixedIndex];
        if (mode == BezierControlPointMode.Aligned)
        {
            var length = tangent.Length();
            // A handle lying on its joint gives no line to align to; the other handle stays put.
            if (length <= 0f)
                return;
            tangent *= Vector3.Distance(joint, points[enforcedIndex]) / length;
        }
        points[enforcedIndex] = joint + tangent;
    }

    // The handle pair of the first and last joints reaches across the seam of a closed track.
    private int WrapAcrossSeam(int index) =>
        index < 0 ? points.Length - 2 : index >= points.Length ? 1 : index;

    private int CurveAt(float t, out float u)
    {
        if (t >= 1f)
        {
            u = 1f;
            return points.Length - 4;
        }
        t = Math.Clamp(t, 0f, 1f) * CurveCount;
        var c = (int)t;
        u = t - c;
        return c * 3;
    }

    // Checked before anything is written, so a bad index leaves the track as it was.
    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)points.Length)
            throw new IndexOutOfRangeException($"Control point {index} is outside the track's {points.Length} points.");
    }
}
