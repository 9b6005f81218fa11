/*
 * Exercises bodies and contact spheres by stepping a scene and reading a shared log. Spawn gives
 * each object a Probe that writes lines such as "marker.contact shot", and Contacts filters those
 * out of the log. A touch writes one line for each side, so two lines stand for one touch and four
 * for two. The marker has no body and sits at the origin, and a shot touches it when their centres
 * are within 0.6, the sum of the radii.
 */
using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Tests.Platform;

/// <summary>A marker (a fixed volume of radius 0.5 at the origin) and shots (bodies with volumes of radius 0.1).</summary>
public class ContactTests
{
    private readonly List<string> _log = [];
    private readonly Scene _scene = Stage.Load(_ => { });
    private readonly SceneObject _marker;

    public ContactTests()
    {
        // The test framework builds a new instance for each test, so each starts with its own
        // scene, log and marker.
        _marker = Spawn("marker", Vector3.Zero, 0.5f, body: false);
        _marker.Tag = "Player";
    }

    private SceneObject Spawn(string name, Vector3 at, float radius, bool body)
    {
        var o = _scene.Create(name);
        // The object stays hidden until its place, radius and body are set, so no sweep can meet
        // it half built.
        o.Hide();
        o.Position = at;
        o.AddProbe(_log, name);
        o.Add<ContactSphere>().Radius = radius;
        if (body)
            o.Add<Body>();
        o.Show();
        return o;
    }

    private SceneObject Shot(Vector3 at, Vector3 velocity)
    {
        var shot = Spawn("shot", at, 0.1f, body: true);
        shot.Get<Body>()!.Velocity = velocity;
        return shot;
    }

    /// <summary>
    /// The query is lazy and reads the log anew at each use, so a later check also counts contacts
    /// made since an earlier one.
    /// </summary>
    private IEnumerable<string> Contacts => _log.Where(l => l.Contains("contact", StringComparison.Ordinal));

    [Fact]
    public void A_body_takes_an_impulse_over_its_mass_and_then_drifts_without_gravity_or_drag()
    {
        var shot = Shot(new Vector3(100, 100, 0), Vector3.Zero);
        var body = shot.Get<Body>()!;
        body.Mass = 2f;
        // An impulse of (4, -6, 0) over a mass of 2 gives a velocity of (2, -3, 0). Ten seconds of
        // it move the shot by (20, -30, 0), from (100, 100, 0) to (120, 70, 0), with a small
        // tolerance for rounding added up over 100 frames.
        body.Push(new Vector3(4, -6, 0));
        _scene.Frames(100, 0.1f);

        Assert.Equal(new Vector3(2, -3, 0), body.Velocity);
        FindAndCopyTests.AssertNear(new Vector3(120, 70, 0), shot.Position, 1e-3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_body_refuses_a_mass_that_is_not_a_positive_finite_number(float mass)
    {
        var body = Shot(Vector3.Zero, Vector3.Zero).Get<Body>()!;
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = mass);
        // The refused value must leave the mass at its starting value of 1.
        Assert.Equal(1f, body.Mass);
    }

    [Fact]
    public void A_touch_is_reported_once_to_both_sides_however_long_it_lasts_and_again_after_they_part()
    {
        var shot = Shot(new Vector3(-2, 0, 0), new Vector3(1, 0, 0));
        // Four seconds at speed 1 take the shot from x = -2 to 2. It overlaps the marker between
        // -0.6 and 0.6, about twelve frames, and still writes one pair of lines.
        _scene.Frames(40, 0.1f);
        Assert.Equal(["marker.contact shot", "shot.contact marker"], Contacts);

        shot.Get<Body>()!.Velocity = new Vector3(-1, 0, 0);
        _scene.Frames(40, 0.1f);
        Assert.Equal(4, Contacts.Count());
    }

    /// <summary>
    /// The miss distances lie on both sides of the 0.6 reach: 0.55 and 0.59 touch, 0.61 and 0.65 do
    /// not. In the first row a frame covers 250 units, so the shot is never seen overlapping at the
    /// end of a frame and only its path can show the touch.
    /// </summary>
    [Theory]
    [InlineData(1_000f, 0.25f, 0f, true)]
    [InlineData(1_000_000f, 0.25f, 0.55f, true)]
    [InlineData(1_000_000f, 0.25f, 0.65f, false)]
    [InlineData(50f, 1f / 60f, 0.3f, true)]
    [InlineData(5_000f, 30f, 0.59f, true)]
    [InlineData(5_000f, 30f, 0.61f, false)]
    [InlineData(3e7f, float.MaxValue, 0f, true)]
    public void A_body_crossing_a_volume_within_one_frame_still_touches_it_and_a_near_miss_does_not(float speed, float frameTime, float missBy, bool touches)
    {
        var shot = Shot(new Vector3(-10, missBy, 0), new Vector3(speed, 0, 0));
        // The loop stops once the shot is past x = 10, and the cap ends it for a shot that never
        // gets there.
        for (var i = 0; i < 1000 && shot.Position.X < 10f; i++)
            _scene.Step(frameTime);
        _scene.Step(frameTime);

        Assert.Equal(touches ? 2 : 0, Contacts.Count());
    }

    [Fact]
    public void Two_volumes_without_a_body_never_report_each_other()
    {
        // The centres are 0.2 apart and the radii add up to 1, so they do overlap; only the lack
        // of a body keeps them silent.
        Spawn("post", new Vector3(0.2f, 0, 0), 0.5f, body: false);
        _scene.Frames(3);
        Assert.Empty(Contacts);
    }

    [Fact]
    public void A_volume_moved_while_hidden_does_not_sweep_through_what_lay_between()
    {
        var shot = Shot(new Vector3(-5, 0, 0), Vector3.Zero);
        _scene.Step(0.1f);
        shot.Hide();
        // This sweep runs while the shot is hidden. Joining its old and new places would draw a
        // line straight through the marker.
        _scene.Step(0.1f);
        shot.Position = new Vector3(5, 0, 0);
        shot.Show();
        _scene.Frames(3);

        Assert.Empty(Contacts);
    }

    [Fact]
    public void A_volume_shown_again_while_overlapping_starts_a_new_touch()
    {
        Shot(new Vector3(0.3f, 0, 0), Vector3.Zero);
        _scene.Step(0.1f);
        _marker.Hide();
        // The sweep without the marker ends the first touch, so the overlap counts as new when it
        // returns.
        _scene.Step(0.1f);
        _marker.Show();
        _scene.Frames(2);

        Assert.Equal(["marker.contact shot", "shot.contact marker", "marker.contact shot", "shot.contact marker"], Contacts);
    }

    [Fact]
    public void A_volume_hidden_and_shown_again_between_two_sweeps_starts_afresh_where_it_is_shown()
    {
        // Moved while hidden, with no sweep in between: the path from the old place crosses the marker.
        var mover = Shot(new Vector3(-5, 0, 0), Vector3.Zero);
        _scene.Step(0.1f);
        mover.Hide();
        mover.Position = new Vector3(5, 0, 0);
        mover.Show();
        _scene.Frames(3);
        Assert.Empty(Contacts);

        // Put away and back while overlapping: a new touch, as after a longer spell hidden.
        _marker.Hide();
        _marker.Show();
        var sitter = Shot(new Vector3(0.3f, 0, 0), Vector3.Zero);
        _scene.Step(0.1f);
        // No frame runs between hiding and showing, so the break in the touch must be noticed
        // without a sweep that saw it hidden.
        sitter.Hide();
        sitter.Show();
        _scene.Frames(2);
        Assert.Equal(["marker.contact shot", "shot.contact marker", "marker.contact shot", "shot.contact marker"], Contacts);
    }

    [Fact]
    public void A_contact_handler_may_remove_the_other_object_and_the_frame_goes_on()
    {
        _marker.Get<Probe>()!.WhenTouched = (p, other) => p.Scene.Remove(other);
        var shot = Shot(new Vector3(-1, 0, 0), new Vector3(10, 0, 0));
        _scene.Frames(3);

        Assert.False(shot.Exists);
        // The marker is told first and its handler removes the shot, so the shot's own line is
        // never written.
        Assert.Equal(["marker.contact shot"], Contacts);
        Assert.Equal(0, _scene.ErrorCount);
    }

    [Fact]
    public void Volumes_a_report_hides_touch_nothing_more_in_that_sweep()
    {
        // Both shots reach the marker in the same frame; the first touch clears the sky.
        var first = Spawn("first", new Vector3(-1, 0, 0), 0.1f, body: true);
        var second = Spawn("second", new Vector3(1, 0, 0), 0.1f, body: true);
        first.Get<Body>()!.Velocity = new Vector3(10, 0, 0);
        second.Get<Body>()!.Velocity = new Vector3(-10, 0, 0);
        _marker.Get<Probe>()!.WhenTouched = (_, _) =>
        {
            first.Hide();
            second.Hide();
        };
        _scene.Frames(1);

        // The report under way is finished for both sides even though its handler hid them, while
        // the second shot's touch is dropped.
        Assert.Equal(["marker.contact first", "first.contact marker"], Contacts);
    }

    [Fact]
    public void A_volume_a_report_shows_joins_the_next_sweep_from_where_it_stands_now()
    {
        // A spare shot that last touched the marker, then was moved away while hidden.
        var spare = Spawn("spare", Vector3.Zero, 0.1f, body: true);
        // The spare touches the marker here so that it has an old place at the origin. If the
        // sweep still used that place when the spare is shown during a report, extra lines would
        // appear.
        _scene.Frames(1);
        spare.Hide();
        spare.Position = new Vector3(50, 0, 0);
        _scene.Frames(1);
        _log.Clear();

        Shot(new Vector3(-1, 0, 0), new Vector3(10, 0, 0));
        _marker.Get<Probe>()!.WhenTouched = (_, _) => spare.Show();
        _scene.Frames(5);

        Assert.Equal(["marker.contact shot", "shot.contact marker"], Contacts);
    }
}
