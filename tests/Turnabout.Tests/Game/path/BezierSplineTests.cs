/*
 * Checks the Bezier formulas and the spline and curve components built on them: evaluation along a
 * track, the ties between handles, closed tracks, growth and index checks. A track of n curves
 * holds 3n + 1 points, where indices divisible by 3 are joints and the rest are handles, with one
 * mode per joint. The helpers write the spline's fields directly, so a track starts with its
 * handles exactly as listed, and a test then makes one edit through a method or property and
 * compares the points. On a closed track the first and last joints act as one, called the seam
 * here.
 */
using System.Numerics;
using Turnabout.Platform;

public class BezierSplineTests
{
    /// <summary>
    /// These four points form the first curve of most tracks here. D is also the joint shared with
    /// the second curve, so its handles are C before it and (5, -2, 0) after it.
    /// </summary>
    private static readonly Vector3 A = new(0f, 0f, 0f);
    private static readonly Vector3 B = new(1f, 2f, 0f);
    private static readonly Vector3 C = new(3f, 2f, 0f);
    private static readonly Vector3 D = new(4f, 0f, 0f);

    /// <summary>
    /// Assigning the `loop` field, not the `Loop` property, leaves the end points and handles
    /// unjoined. The mode count is one per joint: 7 points give (7 - 1) / 3 + 1 = 3.
    /// </summary>
    private static BezierSpline Track(BezierControlPointMode mode, bool loop, params Vector3[] points)
    {
        var spline = new Scene().Create("Track").Add<BezierSpline>();
        spline.points = points;
        spline.modes = Enumerable.Repeat(mode, ((points.Length - 1) / 3) + 1).ToArray();
        spline.loop = loop;
        return spline;
    }

    // Two curves that bend differently, so each point of the track belongs to one curve only.
    private static BezierSpline TwoCurves(BezierControlPointMode mode = BezierControlPointMode.Free, bool loop = false) =>
        Track(mode, loop, A, B, C, D, new(5f, -2f, 0f), new(7f, -2f, 0f), new(8f, 0f, 0f));

    // A closed square-ish loop of four curves, handles not yet tied.
    private static BezierSpline Square(BezierControlPointMode mode) => Track(mode, true,
        new(0f, 0f, 0f), new(0f, 1f, 0f), new(1f, 2f, 0f),
        new(2f, 2f, 0f), new(3f, 2f, 0f), new(4f, 1f, 0f),
        new(4f, 0f, 0f), new(4f, -1f, 0f), new(3f, -2f, 0f),
        new(2f, -2f, 0f), new(1f, -2f, 0f), new(0f, -1f, 0f),
        new(0f, 0f, 0f));

    /// <summary>
    /// A NaN coordinate makes the distance NaN, and comparing that with the tolerance is false, so
    /// NaN results fail too.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each row holds a label, the computed value and then the expected one. The halfway cubic
    /// point works out to (16, 12, 0) / 8 = (2, 1.5, 0), and its derivative to (4.5, 0, 0).
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Formulas => new()
    {
        // The quadratic derivative alone reads t unclamped: at t = 2, s = -1.
        { "quadratic derivative at 2", Bezier.GetFirstDerivative(A, B, C, 2f), (-2f * (B - A)) + (4f * (C - B)) },
        { "quadratic point at 2 clamps", Bezier.GetPoint(A, B, C, 2f), C },
        { "quadratic point at -1 clamps", Bezier.GetPoint(A, B, C, -1f), A },
        { "quadratic point halfway", Bezier.GetPoint(A, B, C, 0.5f), (0.25f * A) + (0.5f * B) + (0.25f * C) },
        { "cubic point at 2 clamps", Bezier.GetPoint(A, B, C, D, 2f), D },
        { "cubic point at -1 clamps", Bezier.GetPoint(A, B, C, D, -1f), A },
        { "cubic point halfway", Bezier.GetPoint(A, B, C, D, 0.5f), (A + (3f * B) + (3f * C) + D) / 8f },
        { "cubic derivative at 2 clamps", Bezier.GetFirstDerivative(A, B, C, D, 2f), 3f * (D - C) },
        { "cubic derivative at -1 clamps", Bezier.GetFirstDerivative(A, B, C, D, -1f), 3f * (B - A) },
        { "cubic derivative halfway", Bezier.GetFirstDerivative(A, B, C, D, 0.5f), (0.75f * (B - A)) + (1.5f * (C - B)) + (0.75f * (D - C)) },
    };

    [Theory]
    [MemberData(nameof(Formulas))]
    public void Formulas_clamp_t_except_the_quadratic_derivative(string name, Vector3 actual, Vector3 expected)
    {
        // The label only identifies the row in the test results; discarding it keeps the parameter
        // from counting as unused.
        _ = name;
        Near(expected, actual);
    }

    /// <summary>
    /// The overall parameter is spread evenly over the curves. With two of them, 0.75 becomes 1.5,
    /// which is curve 1 at its own parameter 0.5. Values outside 0 to 1, infinity included, land on
    /// the nearer end.
    /// </summary>
    public static TheoryData<float, Vector3> PlaceOnTwoCurves => new()
    {
        { -5f, A },
        { -0.0001f, A },
        { 0f, A },
        { 0.25f, Bezier.GetPoint(A, B, C, D, 0.5f) },
        // Exactly k / CurveCount starts curve k, not the end of curve k - 1 (both are D here; the velocity tells them apart).
        { 0.5f, D },
        { 0.75f, Bezier.GetPoint(D, new(5f, -2f, 0f), new(7f, -2f, 0f), new(8f, 0f, 0f), 0.5f) },
        { 1f, new(8f, 0f, 0f) },
        { 7f, new(8f, 0f, 0f) },
        { float.PositiveInfinity, new(8f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(PlaceOnTwoCurves))]
    public void GetPoint_maps_the_overall_parameter_onto_one_curve(float t, Vector3 expected) =>
        Near(expected, TwoCurves().GetPoint(t));

    [Fact]
    public void A_parameter_on_a_curve_boundary_evaluates_the_next_curve_at_its_start()
    {
        var spline = TwoCurves();
        // Curve 1 starts heading down-right from D; curve 0 ends heading down-right from C too, but with another slope.
        Near(3f * (new Vector3(5f, -2f, 0f) - D), spline.GetVelocity(0.5f));
        // The parameter stops just short of the boundary, so the result is not quite the velocity
        // at the end of curve 0, and the wider tolerance takes up the difference.
        Near(3f * (D - C), spline.GetVelocity(0.4999999f), 1e-3f);
    }

    [Fact]
    public void The_default_shape_is_a_straight_curve_and_its_velocity_is_per_curve_parameter()
    {
        // Starting from seven points shows that Reset replaces the whole track, modes included.
        // The default points run from (1, 0, 0) to (4, 0, 0) in unit steps, so the midpoint is at
        // 2.5 and the velocity is 3 times one step.
        var spline = TwoCurves();
        spline.Reset();
        Near(new Vector3(2.5f, 0f, 0f), spline.GetPoint(0.5f));
        Near(new Vector3(3f, 0f, 0f), spline.GetVelocity(0.5f));
        Near(Vector3.UnitX, spline.GetDirection(0.5f));
        Assert.Equal(new[] { BezierControlPointMode.Free, BezierControlPointMode.Free }, spline.modes);
    }

    [Fact]
    public void Evaluation_goes_through_the_node_and_velocity_ignores_its_position()
    {
        // The parent's offset, and the node's own offset, turn and scale all differ from the
        // defaults, so leaving any of them out of the evaluation changes a result.
        var scene = new Scene();
        var parent = scene.Create("Holder");
        parent.Position = new Vector3(10f, 0f, 0f);
        var node = scene.Create("Track", parent);
        node.Position = new Vector3(0f, 5f, 0f);
        node.Rotation = Angles.AboutZ(90f);
        node.Scale = new Vector3(2f, 2f, 2f);
        var spline = node.Add<BezierSpline>();
        spline.Reset();

        // Local (2.5, 0, 0) doubled and turned a quarter anticlockwise, then moved to (10, 5).
        Near(new Vector3(10f, 10f, 0f), spline.GetPoint(0.5f));
        // Velocity (3, 0, 0) is doubled and turned to (0, 6, 0), with no translation added.
        // Direction is the same vector at unit length.
        Near(new Vector3(0f, 6f, 0f), spline.GetVelocity(0.5f));
        Near(Vector3.UnitY, spline.GetDirection(0.5f));

        var curve = node.Add<BezierCurve>();
        curve.Reset();
        Near(new Vector3(10f, 10f, 0f), curve.GetPoint(0.5f));
        Near(new Vector3(0f, 6f, 0f), curve.GetVelocity(0.5f));
        Near(Vector3.UnitY, curve.GetDirection(2f));
        // A parameter of 5 clamps to the curve's end: local (4, 0, 0) doubled and turned is (0, 8,
        // 0), and adding (10, 5, 0) gives (10, 13, 0).
        Near(new Vector3(10f, 13f, 0f), curve.GetPoint(5f));
    }

    [Fact]
    public void Moving_a_joint_carries_both_handles_by_the_same_offset()
    {
        // Point 3 is the inner joint. Its neighbours 2 and 4 shift with it by (1, 1, 0), while
        // point 1 belongs to the first joint and must stay.
        var spline = TwoCurves();
        spline.SetControlPoint(3, D + new Vector3(1f, 1f, 0f));
        Near(C + new Vector3(1f, 1f, 0f), spline.points[2]);
        Near(new Vector3(6f, -1f, 0f), spline.points[4]);
        Near(B, spline.points[1]);
    }

    [Fact]
    public void Moving_the_end_joints_of_an_open_track_carries_their_one_handle()
    {
        // An end joint of an open track has a neighbour on one side only, so the move must not
        // reach for index -1 or 7. Both ends move up by 1 and so do points 1 and 5.
        var spline = TwoCurves(BezierControlPointMode.Mirrored);
        spline.SetControlPoint(0, new Vector3(0f, 1f, 0f));
        spline.SetControlPoint(6, new Vector3(8f, 1f, 0f));
        Near(new Vector3(1f, 3f, 0f), spline.points[1]);
        Near(new Vector3(7f, -1f, 0f), spline.points[5]);
        Assert.Equal(7, spline.points.Length);
    }

    public static TheoryData<BezierControlPointMode, Vector3> HandleTies => new()
    {
        // The inner joint is D = (4, 0); its handles are (3, 2) before it and (5, -2) after it. Point 2 moves to (2, 0).
        { BezierControlPointMode.Free, new(5f, -2f, 0f) },
        // Aligned keeps the after-handle's distance (sqrt 5) on the far side of the line from (2, 0) through D.
        { BezierControlPointMode.Aligned, new(4f + MathF.Sqrt(5f), 0f, 0f) },
        { BezierControlPointMode.Mirrored, new(6f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(HandleTies))]
    public void Moving_a_handle_reties_the_opposite_handle_by_the_joint_mode(BezierControlPointMode mode, Vector3 expected)
    {
        // The handle that was moved is the one that stays put, and its opposite is recomputed.
        // Mirrored reflects it through the joint: 2 * (4, 0) - (2, 0) = (6, 0).
        var spline = TwoCurves(mode);
        spline.SetControlPoint(2, new Vector3(2f, 0f, 0f));
        Near(new Vector3(2f, 0f, 0f), spline.points[2]);
        Near(expected, spline.points[4]);
    }

    [Fact]
    public void Moving_the_handle_after_a_joint_reties_the_one_before_it()
    {
        // The tie works in the other direction as well: 2 * (4, 0) - (4, -3) = (4, 3) for the
        // handle before the joint.
        var spline = TwoCurves(BezierControlPointMode.Mirrored);
        spline.SetControlPoint(4, new Vector3(4f, -3f, 0f));
        Near(new Vector3(4f, 3f, 0f), spline.points[2]);
    }

    [Fact]
    public void An_aligned_handle_with_no_line_to_follow_stays_where_it_is()
    {
        // Putting the handle on its joint leaves a vector of length zero between them. Normalising
        // that would give NaN, so the opposite handle has to keep its place.
        var spline = TwoCurves(BezierControlPointMode.Aligned);
        spline.SetControlPoint(2, D);
        Near(new Vector3(5f, -2f, 0f), spline.points[4]);
        Assert.DoesNotContain(spline.points, p => float.IsNaN(p.X) || float.IsNaN(p.Y));
    }

    [Theory]
    [InlineData(BezierControlPointMode.Aligned)]
    [InlineData(BezierControlPointMode.Mirrored)]
    public void The_ends_of_an_open_track_are_never_enforced(BezierControlPointMode mode)
    {
        var spline = TwoCurves(mode);
        // A copy is needed, since a plain reference would be the spline's own array and would show
        // any edit made in place.
        var before = (Vector3[])spline.points.Clone();
        // Points 1 and 5 belong to the two end joints. With no opposite handle to retie on an open
        // track, the edits and mode changes below must leave everything else alone.
        spline.SetControlPoint(1, new Vector3(1f, 5f, 0f));
        spline.SetControlPoint(5, new Vector3(7f, -5f, 0f));
        spline.SetControlPointMode(0, mode);
        spline.SetControlPointMode(6, mode);
        Near(new Vector3(1f, 5f, 0f), spline.points[1]);
        Near(new Vector3(7f, -5f, 0f), spline.points[5]);
        Near(before[0], spline.points[0]);
        Near(before[6], spline.points[6]);
    }

    [Fact]
    public void On_a_closed_track_moving_point_0_moves_the_last_point_and_both_seam_handles()
    {
        // Square starts and ends at the origin, so the new position is also the offset that the
        // joint's copy at index 12 and the handles 1 and 11 have to follow.
        var spline = Square(BezierControlPointMode.Free);
        var delta = new Vector3(-1f, 0.5f, 0f);
        spline.SetControlPoint(0, delta);
        Near(delta, spline.points[0]);
        Near(delta, spline.points[12]);
        Near(new Vector3(0f, 1f, 0f) + delta, spline.points[1]);
        Near(new Vector3(0f, -1f, 0f) + delta, spline.points[11]);
    }

    [Fact]
    public void On_a_closed_track_moving_the_last_point_moves_point_0_and_both_seam_handles()
    {
        var spline = Square(BezierControlPointMode.Free);
        var delta = new Vector3(0.5f, 0.5f, 0f);
        spline.SetControlPoint(12, delta);
        Near(delta, spline.points[0]);
        Near(delta, spline.points[12]);
        Near(new Vector3(0f, 1f, 0f) + delta, spline.points[1]);
        Near(new Vector3(0f, -1f, 0f) + delta, spline.points[11]);
    }

    [Fact]
    public void On_a_closed_track_the_seam_handles_are_tied_across_it()
    {
        // The seam joint lies at the origin, so mirroring across it only flips the signs. Each of
        // the two handles is moved in turn to show the tie in both directions.
        var spline = Square(BezierControlPointMode.Mirrored);
        spline.SetControlPoint(11, new Vector3(-1f, -1f, 0f));
        Near(new Vector3(1f, 1f, 0f), spline.points[1]);
        spline.SetControlPoint(1, new Vector3(0.5f, 2f, 0f));
        Near(new Vector3(-0.5f, -2f, 0f), spline.points[11]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void On_a_closed_track_the_two_seam_joints_share_their_mode(int index)
    {
        // Four curves have five modes, and entries 0 and 4 both describe the seam joint. Points 0
        // and 12 are its two ends, so setting either mode must write both entries and leave the
        // inner ones alone.
        var spline = Square(BezierControlPointMode.Free);
        // Square's seam handles, (0, 1) and (0, -1), already mirror each other. Moving one by
        // direct assignment breaks that, so enforcement has something visible to do.
        spline.points[11] = new Vector3(-1f, -1f, 0f);
        spline.SetControlPointMode(index, BezierControlPointMode.Mirrored);
        Assert.Equal(BezierControlPointMode.Mirrored, spline.modes[0]);
        Assert.Equal(BezierControlPointMode.Mirrored, spline.modes[4]);
        Assert.Equal(BezierControlPointMode.Free, spline.modes[1]);
        Assert.Equal(BezierControlPointMode.Free, spline.modes[2]);
        // The seam joint is enforced at once, from either end: the handle after point 0 reflects the one before the last.
        Near(new Vector3(1f, 1f, 0f), spline.points[1]);
        Near(new Vector3(-1f, -1f, 0f), spline.points[11]);
    }

    [Fact]
    public void Setting_a_mode_enforces_it_at_once_from_the_side_that_was_named()
    {
        // Points 2, 3 and 4 share the inner joint's mode, so a mode set through 2 reads back
        // through 4. The index named also picks the handle that is kept: with 2 it is C, whose
        // reflection through D is (5, -2, 0).
        var spline = TwoCurves();
        spline.points[4] = new Vector3(6f, -1f, 0f);
        spline.SetControlPointMode(2, BezierControlPointMode.Mirrored);
        Assert.Equal(BezierControlPointMode.Mirrored, spline.GetControlPointMode(4));
        Near(new Vector3(5f, -2f, 0f), spline.points[4]);
        Near(C, spline.points[2]);

        // The second half disturbs the same handle but names it as the one to keep. From (6, -1)
        // through D the direction is (-2, 1) / sqrt 5, and at distance sqrt 5 the other handle
        // lands on (2, 1).
        spline.points[4] = new Vector3(6f, -1f, 0f);
        spline.SetControlPointMode(4, BezierControlPointMode.Aligned);
        // Named from after the joint: the handle before it turns onto the line, keeping its distance sqrt 5.
        Near(new Vector3(6f, -1f, 0f), spline.points[4]);
        Near(new Vector3(2f, 1f, 0f), spline.points[2]);
    }

    [Fact]
    public void Closing_a_track_moves_its_end_onto_its_start_and_ties_joint_0()
    {
        var spline = TwoCurves();
        // Only the first joint's mode is changed, by direct assignment, so finding Mirrored in the
        // last entry shows that closing copies mode 0 onto it.
        spline.modes[0] = BezierControlPointMode.Mirrored;
        spline.Loop = true;
        Assert.True(spline.Loop);
        Near(A, spline.points[0]);
        Near(A, spline.points[6]);
        Assert.Equal(BezierControlPointMode.Mirrored, spline.modes[2]);
        // Touching joint 0 keeps the handle before it and reflects it into the handle after it.
        Near(new Vector3(7f, -2f, 0f), spline.points[5]);
        Near(new Vector3(-7f, 2f, 0f), spline.points[1]);

        // Opening the track again only clears the flag: points moved by closing stay where they
        // were put.
        spline.Loop = false;
        Assert.False(spline.Loop);
        Near(new Vector3(-7f, 2f, 0f), spline.points[1]);
        Near(A, spline.points[6]);
    }

    [Fact]
    public void AddCurve_extends_the_default_shape_along_x()
    {
        var spline = TwoCurves();
        spline.Reset();
        spline.AddCurve();
        // The new points continue from the old end (4, 0, 0) in unit steps along x, at 5, 6 and 7.
        // The row is straight and evenly spaced.
        Assert.Equal(Enumerable.Range(1, 7).Select(x => new Vector3(x, 0f, 0f)), spline.points);
        Assert.Equal(Enumerable.Repeat(BezierControlPointMode.Free, 3), spline.modes);
        Assert.Equal(2, spline.CurveCount);
        Assert.Equal(7, spline.ControlPointCount);
    }

    [Fact]
    public void AddCurve_ties_the_former_end_joint_by_its_copied_mode()
    {
        // The three new points start out as (5, 0), (6, 0) and (7, 0). Tying the former end then
        // reflects C = (3, 2) through D, which moves only the first of them, to (5, -2).
        var spline = Track(BezierControlPointMode.Mirrored, false, A, B, C, D);
        spline.AddCurve();
        // The old end D = (4, 0) is inner now: the new handle after it mirrors C.
        Near(new Vector3(5f, -2f, 0f), spline.points[4]);
        Near(new Vector3(6f, 0f, 0f), spline.points[5]);
        Near(new Vector3(7f, 0f, 0f), spline.points[6]);
        Assert.Equal(BezierControlPointMode.Mirrored, spline.modes[2]);
    }

    [Fact]
    public void AddCurve_on_a_closed_track_keeps_it_closed()
    {
        var spline = Square(BezierControlPointMode.Free);
        // The modes differ at the two ends before the call. Aligned in the new last entry
        // therefore comes from mode 0 and not from the former last entry, which was Free.
        spline.modes[0] = BezierControlPointMode.Aligned;
        spline.AddCurve();
        // One curve adds three points and one mode: 13 becomes 16 and 5 becomes 6. The new last
        // point must coincide with point 0 to keep the track closed.
        Assert.Equal(16, spline.points.Length);
        Assert.Equal(6, spline.modes.Length);
        Near(spline.points[0], spline.points[15]);
        Assert.Equal(BezierControlPointMode.Aligned, spline.modes[5]);
        Assert.True(spline.Loop);
    }

    [Fact]
    public void Reset_keeps_the_loop_flag()
    {
        // Reset brings the track back to four points but does not touch the flag, so a track that
        // was closed still reports Loop as true.
        var spline = Square(BezierControlPointMode.Mirrored);
        spline.Reset();
        Assert.True(spline.Loop);
        Assert.Equal(4, spline.points.Length);
    }

    /// <summary>
    /// The points run from 0 to 6. Integer division alone would not catch bad mode indices: (index
    /// + 1) / 3 turns -1 and -2 into mode 0 and 7 into mode 2, all of which exist. Indices -3 and 9
    /// are divisible by 3, so they also exercise the joint case, where neighbours would be moved.
    /// </summary>
    public static TheoryData<string, Action<BezierSpline>> OutOfRange => new()
    {
        { "set point -1", s => s.SetControlPoint(-1, Vector3.One) },
        { "set point -3", s => s.SetControlPoint(-3, Vector3.One) },
        { "set point at length", s => s.SetControlPoint(7, Vector3.One) },
        { "set joint past the end", s => s.SetControlPoint(9, Vector3.One) },
        { "set mode -1", s => s.SetControlPointMode(-1, BezierControlPointMode.Free) },
        { "set mode -2", s => s.SetControlPointMode(-2, BezierControlPointMode.Free) },
        { "set mode at length", s => s.SetControlPointMode(7, BezierControlPointMode.Free) },
        { "set mode far out", s => s.SetControlPointMode(100, BezierControlPointMode.Free) },
        { "get point -1", s => s.GetControlPoint(-1) },
        { "get mode -1", s => s.GetControlPointMode(-1) },
        { "get mode at length", s => s.GetControlPointMode(8) },
        { "enforce at length", s => s.EnforceMode(7) },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void An_index_outside_the_track_raises_and_changes_nothing(string name, Action<BezierSpline> act)
    {
        _ = name;
        // Closed tracks are tried too, because there an end index wraps to the other side of the
        // seam and a bad one must still raise.
        foreach (var loop in new[] { false, true })
        {
            var spline = TwoCurves(BezierControlPointMode.Mirrored, loop);
            // Copies taken before the call let the test see a partial edit, such as a neighbour
            // moved before the exception was raised.
            var points = (Vector3[])spline.points.Clone();
            var modes = (BezierControlPointMode[])spline.modes.Clone();
            Assert.Throws<IndexOutOfRangeException>(() => act(spline));
            Assert.Equal(points, spline.points);
            Assert.Equal(modes, spline.modes);
            Assert.Equal(loop, spline.Loop);
        }
    }
}
