using System.Numerics;

/// <summary>
/// The best run, replayed step for step beside the run being played, so its marker can be drawn faintly
/// where it was at the same moment of that run. It tells once when the live run passes the level at
/// which the best run ended.
/// </summary>
public sealed class GhostRun
{
    private readonly RunReplay _replay;
    private bool _passed;

    public GhostRun(RunRecord best, GameArt? art = null, GameTuning? tuning = null)
    {
        Best = best;
        _replay = new RunReplay(best, art, tuning);
    }

    public RunRecord Best { get; }

    /// <summary>Steps of the best run played so far.</summary>
    public int Step => _replay.Step;

    /// <summary>Whether the best run is still going at this moment; after its end there is no ghost to draw.</summary>
    public bool Running => !_replay.Finished && _replay.Game.IsPlaying;

    /// <summary>Where the best run's marker is, in world units.</summary>
    public Vector3 Marker => _replay.Marker.WorldPosition;

    /// <summary>Catches up with a live run that has played <paramref name="liveSteps"/> steps.</summary>
    public void Follow(int liveSteps)
    {
        while (_replay.Step < liveSteps && !_replay.Finished)
            _replay.StepOnce();
    }

    /// <summary>True once, the first time the live run's level goes past the one the best run ended on.</summary>
    public bool Passes(int liveLevel)
    {
        if (_passed || liveLevel <= Best.Level)
            return false;
        _passed = true;
        return true;
    }
}
