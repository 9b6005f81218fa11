using System.Collections;

namespace Turnabout.Platform;

/// <summary>Runs the scene's routines once per frame, after the per-frame steps.</summary>
public sealed class RoutineRunner
{
    private readonly Scene _scene;
    private readonly List<Routine> _live = [];

    internal RoutineRunner(Scene scene) => _scene = scene;

    public int Count => _live.Count;

    internal Routine Start(Component owner, string? name, IEnumerator body)
    {
        var routine = new Routine(owner, name, body);
        _live.Add(routine);
        Advance(routine);
        return routine;
    }

    // Index loops throughout: stopping a routine wakes whoever waited on it, and that may start more.
    internal void Stop(Component owner, string name)
    {
        for (var i = 0; i < _live.Count; i++)
        {
            var r = _live[i];
            if (!r.Finished && r.Owner == owner && r.Name == name)
                Finish(r);
        }
    }

    internal void StopAll(Component owner)
    {
        for (var i = 0; i < _live.Count; i++)
        {
            var r = _live[i];
            if (!r.Finished && r.Owner == owner)
                Finish(r);
        }
    }

    /// <summary>One pass: resumes every routine whose wait is over.</summary>
    internal void Tick()
    {
        // Routines started during the pass wait for the next one: they already ran their first step.
        var count = _live.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _live[i];
            if (r.Finished || r.WaitingFor is not null || !r.Owner.Node.Exists)
                continue; // a removed object's routines end with it at the end of the frame
            // Game time can stand still (a paused or zero-length frame), so "next frame" counts frames.
            if (_scene.FrameNumber < r.ResumeFrame || _scene.Time + 1e-6 < r.ResumeAt)
                continue;
            Advance(r);
        }
        _live.RemoveAll(static r => r.Finished);
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            _scene.ReportError($"a routine of {r.Owner.GetType().Name} on \"{r.Owner.Node.Name}\" (stopped)", e);
            more = false;
        }

        if (r.Finished)
            return; // it stopped itself (or its owner) while running
        if (!more)
        {
            Finish(r);
            return;
        }

        r.ResumeFrame = _scene.FrameNumber + 1;
        r.ResumeAt = 0;
        switch (r.Body.Current)
        {
            case WaitSeconds w:
                r.ResumeAt = _scene.Time + w.Seconds;
                break;
            case Routine other when !other.Finished:
                r.WaitingFor = other;
                break;
            default:
                // Next frame (null), or an awaited routine that has already ended.
                break;
        }
    }

    private void Finish(Routine r)
    {
        r.Finished = true;
        // Whoever waited on this routine carries on in the same pass.
        var count = _live.Count;
        for (var i = 0; i < count; i++)
        {
            var w = _live[i];
            if (w.WaitingFor == r && !w.Finished)
            {
                w.WaitingFor = null;
                Advance(w);
            }
        }
    }
}
