/*
 * Checks how scene objects are placed and turned: the order in which Euler angles apply, the
 * conversion between local and world placement through a parent, and Face. Angles are in degrees,
 * and an object's own forward is +Z and its up is +Y. A world value is worked out from the
 * object's local one and its parent's placement, so setting a world value must store whatever
 * local value gives it back.
 */
using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Tests.Platform;

public class PlacementTests
{
    // Each row turns a unit axis by Euler angles (x, y, z). Rows with two or three angles only come out
    // right when z turns first, then x, then y; the comment gives what another order would give.
    public static TheoryData<Vector3, Vector3, Vector3> EulerRows => new()
    {
        { new(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        { new(90, 0, 0), Vector3.UnitY, Vector3.UnitZ },
        { new(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { new(90, 0, 90), Vector3.UnitX, Vector3.UnitZ },   // x before z: +y
        { new(0, 90, 90), Vector3.UnitX, Vector3.UnitY },   // y before z: -z
        { new(90, 90, 0), Vector3.UnitY, Vector3.UnitX },   // y before x: +z
        { new(90, 90, 90), Vector3.UnitY, Vector3.UnitZ },  // x, y, z: +y
        { new(0, 0, -90), Vector3.UnitX, -Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(EulerRows))]
    public void Euler_angles_turn_about_z_first_then_x_then_y(Vector3 euler, Vector3 axis, Vector3 expected)
    {
        // For (90, 90, 90) and +Y: the turn about z gives -X, the turn about x leaves that alone,
        // and the turn about y takes it to +Z, the expected axis.
        var turned = Vector3.Transform(axis, Angles.FromEuler(euler));
        FindAndCopyTests.AssertNear(expected, turned);
    }

    [Fact]
    public void A_child_is_placed_by_its_parents_scale_then_turn_then_move_and_maps_back_exactly()
    {
        var scene = new Scene();
        var parent = scene.Create("parent");
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Angles.AboutZ(90);
        parent.Scale = new Vector3(2, 2, 2);
        var child = scene.Create("child", parent);
        child.Position = new Vector3(1, 0, 0);
        child.Rotation = Angles.AboutZ(45);

        // The child's (1, 0, 0) is scaled to (2, 0, 0), turned by 90 degrees to (0, 2, 0) and
        // moved to (10, 2, 0). Moving before turning would give another point.
        FindAndCopyTests.AssertNear(new Vector3(10, 2, 0), child.WorldPosition);
        var h = MathF.Sqrt(2) / 2;
        // The child's own turn of 45 degrees comes first: +X becomes (h, h), its position makes
        // that (1 + h, h), and then the parent's scale, turn and move apply.
        FindAndCopyTests.AssertNear(new Vector3(10 - (2 * h), 2 * (1 + h), 0), child.PointToWorld(Vector3.UnitX));
        Assert.Equal(135f, Angles.PlanarAngle(child.WorldRotation), 3);

        child.WorldPosition = new Vector3(4, 5, 0);
        FindAndCopyTests.AssertNear(new Vector3(4, 5, 0), child.WorldPosition);
        child.WorldRotation = Angles.AboutZ(-30);
        Assert.Equal(-30f, Angles.PlanarAngle(child.WorldRotation), 3);
        // The parent's 90 degrees are taken out of the world turn: -30 - 90 = -120.
        Assert.Equal(-120f, Angles.PlanarAngle(child.Rotation), 3);
    }

    public static TheoryData<Vector3, Vector3, Vector3> FacingRows => new()
    {
        // from, target, up hint
        { Vector3.Zero, new(0, 0, 5), Vector3.UnitY },
        { new(1, 2, 0), new(4, 2, 0), Vector3.UnitY },
        { Vector3.Zero, new(0, 3, 0), Vector3.UnitZ },
        { Vector3.Zero, new(0, 3, 0), Vector3.UnitY }, // up along the line of sight: any roll will do
        { new(-2, -2, -2), new(3, 1, 7), Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(FacingRows))]
    public void Turning_to_face_a_point_points_forward_at_it_and_keeps_up_on_the_hints_side(Vector3 from, Vector3 target, Vector3 up)
    {
        var scene = new Scene();
        var holder = scene.Create("holder");
        holder.Rotation = Angles.FromEuler(10, 20, 30); // the parent's turn must not matter
        var o = scene.Create("o", holder);
        o.WorldPosition = from;

        o.Face(target, up);

        var forward = Vector3.Transform(Vector3.UnitZ, o.WorldRotation);
        var upNow = Vector3.Transform(Vector3.UnitY, o.WorldRotation);
        FindAndCopyTests.AssertNear(Vector3.Normalize(target - from), forward);
        // Unit length and a right angle to forward must hold in the row where the hint lies along
        // the line of sight too, where a plain cross product would be zero.
        Assert.Equal(1f, upNow.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(upNow, forward), 4);
        var sight = Vector3.Normalize(target - from);
        // That same row has a dot product of 1 and no preferred roll, so the side of the hint is
        // checked only for the others.
        if (MathF.Abs(Vector3.Dot(sight, up)) < 0.99f)
            Assert.True(Vector3.Dot(upNow, up) > 0f, $"up {upNow} turned away from the hint {up}");
    }

    [Fact]
    public void Facing_the_point_one_stands_on_leaves_the_turn_as_it_was()
    {
        var scene = new Scene();
        var o = scene.Create("o");
        o.Position = new Vector3(1, 1, 0);
        o.Rotation = Angles.AboutZ(40);
        // The direction to the target is the zero vector, and normalizing it would give NaN, so
        // the rotation has to be left exactly as it is.
        o.Face(new Vector3(1, 1, 0), Vector3.UnitY);
        Assert.Equal(Angles.AboutZ(40), o.Rotation);
    }
}
