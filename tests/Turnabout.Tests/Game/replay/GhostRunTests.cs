namespace Turnabout.Tests.Replay;

public class GhostRunTests
{
    private static readonly GameArt Art = new();

    [Fact]
    public void The_ghost_of_a_run_is_where_that_run_was_at_every_step_and_tells_once_when_its_level_is_passed()
    {
        var session = new RecordedSession(8, Art);
        session.Play(runs: 3, seconds: 900);
        var (best, _) = session.Runs.Where(r => r.Record.Start.Mode == RunMode.SinglePlayer).MaxBy(r => r.Record.Steps);

        // The run played again stands for the live one; its ghost follows it step for step.
        var live = new RunReplay(best, Art);
        var ghost = new GhostRun(best, Art);
        var passed = 0;
        while (!live.Finished)
        {
            live.StepOnce();
            ghost.Follow(live.Step);
            Assert.Equal(live.Step, ghost.Step);
            Assert.Equal(live.Marker.WorldPosition, ghost.Marker);
            if (ghost.Passes(live.Game.Level))
                passed++;
        }
        // The live run ended on the best run's own level: not past it.
        Assert.Equal(0, passed);
        Assert.False(ghost.Running);
        Assert.True(ghost.Passes(best.Level + 1));
        Assert.False(ghost.Passes(best.Level + 2));
    }
}
