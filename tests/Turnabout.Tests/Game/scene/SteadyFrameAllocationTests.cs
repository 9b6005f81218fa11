using Turnabout.Testing;

namespace Turnabout.Tests.Scenarios;

/// <summary>
/// The whole scene, held in each state the benchmarks measure, allocates nothing in a steady frame:
/// not the steps, the routines, the contacts, the labels nor the drawing list.
/// </summary>
[Collection(WholeScene.Name)]
public class SteadyFrameAllocationTests
{
    private const int WarmUpFrames = 60;
    private const int Frames = 600;

    public static TheoryData<SteadyState> States => [.. Enum.GetValues<SteadyState>()];

    [Theory]
    [MemberData(nameof(States))]
    public void A_steady_frame_allocates_nothing(SteadyState state)
    {
        // The runtime allocates the first time the process runs some paths (a set's first removal, say),
        // wherever in play that falls, and now and then for its own ends on a loaded machine. The game is
        // seeded, so what play itself allocates falls on the same frames every time the frames are played
        // again: a first play takes the runtime's first times, and a frame counts only if it allocates in
        // both of two more.
        Play(state);
        var (allocated, allocating, scoreChanges) = Play(state);
        var (_, again, _) = Play(state);
        var steady = allocating.Intersect(again).ToList();

        Assert.True(scoreChanges <= Frames / 10, $"{state}: the score label changed on {scoreChanges} of {Frames} frames, so the state is not steady");
        Assert.True(steady.Count == 0, $"{state}: {allocated} bytes over {Frames - scoreChanges} steady frames; {steady.Count} frames allocate each time they are played (first: {string.Join(", ", steady.Take(5))})");
    }

    private static (long Allocated, List<int> Allocating, int ScoreChanges) Play(SteadyState state)
    {
        var game = new SteadyGame(state);
        var manager = game.Game.Game;
        // The first frames fill the lists and caches that later frames reuse.
        for (var i = 0; i < WarmUpFrames; i++)
            game.Frame();

        // A frame whose score label reads differently made that label, by design; every other frame
        // must be free. The label is compared by what it says, so one rebuilt to the same text counts.
        var allocating = new List<int>(Frames);
        var scoreChanges = 0;
        var allocated = 0L;
        for (var i = 0; i < Frames; i++)
        {
            var shown = manager.ScoreText.Text;
            var start = GC.GetAllocatedBytesForCurrentThread();
            game.Frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            if (manager.ScoreText.Text != shown)
            {
                scoreChanges++;
                continue;
            }
            allocated += bytes;
            if (bytes != 0)
                allocating.Add(i);
        }
        return (allocated, allocating, scoreChanges);
    }
}
