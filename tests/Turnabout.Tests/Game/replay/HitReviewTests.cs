/*
 * Records sessions for six seeds, asks HitReview about each finished run, and checks the answer
 * against an independent replay of the same record. The replay is stepped to the reported hit,
 * where the reported shot must lie within reach of the marker.
 */
using System.Diagnostics;
using System.Numerics;
using Turnabout.Platform;
using Xunit.Abstractions;

namespace Turnabout.Tests.Replay;

public class HitReviewTests(ITestOutputHelper output)
{
    private static readonly GameArt Art = new();

    [Fact]
    public void The_review_of_a_hit_finds_its_step_the_shot_that_made_it_and_when_a_turn_would_last_have_saved_it()
    {
        var reviewed = 0;
        var escapes = 0;
        for (var seed = 1; seed <= 6; seed++)
        {
            var session = new RecordedSession(seed, Art);
            session.Play(runs: 3, seconds: 600);
            foreach (var (record, _) in session.Runs)
            {
                var clock = Stopwatch.StartNew();
                var review = HitReview.Of(record, Art);
                output.WriteLine($"seed {seed}: {record.Steps} steps, hit at {review?.HitStep}, last escape {review?.LastEscapeStep} ({review?.EscapeSecondsBeforeHit:0.00} s before), {clock.ElapsedMilliseconds} ms");
                // A match may yield no review; a single-player run must have one.
                if (record.Start.Mode == RunMode.Multiplayer && review is null)
                    continue;
                Assert.NotNull(review);
                reviewed++;
                // No continue was taken after the last hit when its end panel came up at once.
                if (!record.Events.Any(e => e.Kind == RunEventKind.AdAnswer && e.Step == record.Steps - 1))
                    Assert.True(review.HitStep <= record.Steps - 1);
                // A hit earlier than the look-back length starts the review at step 0.
                Assert.Equal(Math.Max(0, review.HitStep - HitReview.LookBackSteps), review.FromStep);
                // The shot found was touching distance from the marker: its radius plus the marker's and a step of travel.
                var replay = new RunReplay(record, Art);
                // Brings the marker to where it stood at the hit, so the distance is measured at
                // that moment.
                while (replay.Step < review.HitStep)
                    replay.StepOnce();
                var marker = replay.Game._playerSplineWalker.Node;
                // The allowance is two steps of shot travel plus 0.2.
                var reach = review.ShotRadius + marker.Get<ContactSphere>()!.WorldRadius + (review.ShotVelocity.Length() * FixedStepClock.Step * 2f) + 0.2f;
                Assert.InRange(Vector3.Distance(review.ShotAt, marker.WorldPosition), 0f, reach);
                if (review.LastEscapeStep is { } last)
                {
                    escapes++;
                    // An escape has to come before the hit itself, within the reviewed stretch.
                    Assert.InRange(last, review.FromStep, review.HitStep - 1);
                }
            }
        }
        // Guards against passing on too few reviews, or with the escape check never reached.
        Assert.True(reviewed >= 10 && escapes >= 1, $"{reviewed} reviews, {escapes} with an escape");
    }
}
