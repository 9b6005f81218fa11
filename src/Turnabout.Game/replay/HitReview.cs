using System.Numerics;
using Turnabout.Platform;

/// <summary>
/// What ended a run, worked out from its record: the step of the last hit, the shot that made it (where
/// it was and where it was going the step before), and the last step after which some way of tapping
/// would still have kept the marker clear of every shot then in flight, found by the exact look-ahead;
/// none means there was no escape in the seconds looked at.
/// </summary>
public sealed class HitReview
{
    /// <summary>How far back before the hit the review looks: 2 s.</summary>
    public const int LookBackSteps = 2 * FixedStepClock.StepsPerSecond;

    // Long enough from the earliest step looked at to carry a course past the hit.
    private const int HorizonSteps = LookBackSteps + (FixedStepClock.StepsPerSecond / 4);

    private HitReview(int hitStep, int fromStep, int? lastEscape, Vector3 shotAt, Vector3 shotVelocity, float shotRadius)
    {
        HitStep = hitStep;
        FromStep = fromStep;
        LastEscapeStep = lastEscape;
        ShotAt = shotAt;
        ShotVelocity = shotVelocity;
        ShotRadius = shotRadius;
    }

    /// <summary>The step in which the hit came.</summary>
    public int HitStep { get; }

    /// <summary>Where the review starts: <see cref="LookBackSteps"/> before the hit, or the run's start.</summary>
    public int FromStep { get; }

    /// <summary>The last step after which a way of tapping still escaped; null when none did.</summary>
    public int? LastEscapeStep { get; }

    public bool NoEscape => LastEscapeStep is null;

    /// <summary>The fatal shot the step before the hit, in world units, and its velocity in world units a second.</summary>
    public Vector3 ShotAt { get; }

    public Vector3 ShotVelocity { get; }

    public float ShotRadius { get; }

    /// <summary>Seconds from the last escape to the hit; null when there was none.</summary>
    public double? EscapeSecondsBeforeHit => LastEscapeStep is { } s ? (HitStep - s) / (double)FixedStepClock.StepsPerSecond : null;

    /// <summary>The review of a record's last hit; null when the run did not end on a hit (a match's clock ran out).</summary>
    public static HitReview? Of(RunRecord record, GameArt? art = null, GameTuning? tuning = null)
    {
        // Once through to find the hit, then again to look ahead from every step before it.
        var first = new RunReplay(record, art, tuning);
        var hit = -1;
        while (!first.Finished)
        {
            first.StepOnce();
            if (first.Game.LastHitFrame == first.Scene.FrameNumber)
                hit = first.Step - 1;
        }
        if (hit < 1 || first.Game.LastHitFrame < 0)
            return null;

        var from = Math.Max(0, hit - LookBackSteps);
        var search = new EscapeSearch(HorizonSteps);
        var replay = new RunReplay(record, art, tuning);
        int? lastEscape = null;
        var shotAt = Vector3.Zero;
        var shotVelocity = Vector3.Zero;
        var shotRadius = 0f;
        while (replay.Step < hit)
        {
            replay.StepOnce();
            var step = replay.Step - 1;
            if (step < from)
                continue;
            var game = replay.Game;
            var walker = game._playerSplineWalker;
            if (!walker.CanMove)
                continue;
            search.Capture(walker, game._projectileGenerator);
            search.Search(FixedStepClock.Step);
            if (search.Escapes)
                lastEscape = step;
            if (step == hit - 1)
                (shotAt, shotVelocity, shotRadius) = Nearest(walker, game._projectileGenerator);
        }
        return new HitReview(hit, from, lastEscape, shotAt, shotVelocity, shotRadius);
    }

    // The shot closest to the marker the step before the hit: the one the sweep met.
    private static (Vector3 At, Vector3 Velocity, float Radius) Nearest(SplineWalker walker, ProjectileGenerator launcher)
    {
        var marker = walker.Node.WorldPosition;
        var best = float.MaxValue;
        (Vector3, Vector3, float) found = default;
        var shots = launcher.Shots;
        for (var i = 0; i < shots.Count; i++)
        {
            var shot = shots[i];
            if (!shot.Exists || !shot.IsSelfShown)
                continue;
            var d = Vector3.DistanceSquared(shot.WorldPosition, marker);
            if (d < best)
            {
                best = d;
                found = (shot.WorldPosition, shot.Get<Body>()?.Velocity ?? Vector3.Zero, shot.Get<ContactSphere>()?.WorldRadius ?? 0f);
            }
        }
        return found;
    }
}
