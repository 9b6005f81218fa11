using System.Collections;
using Turnabout.Platform;

namespace Turnabout.Tests.Platform;

/// <summary>A component that writes each hook it receives into a shared log, as "label.hook".</summary>
internal sealed class Probe : Component
{
    public List<string> Log = [];
    public string Label = "probe";

    /// <summary>Runs inside the created hook, after it was logged.</summary>
    public Action<Probe>? WhenCreated;

    /// <summary>Runs inside the shown hook, after it was logged.</summary>
    public Action<Probe>? WhenShown;

    public Action<Probe>? EachFrame;

    public Action<Probe, SceneObject>? WhenTouched;

    protected internal override void OnCreated()
    {
        Note("created");
        WhenCreated?.Invoke(this);
    }

    protected internal override void OnShown()
    {
        Note("shown");
        WhenShown?.Invoke(this);
    }

    protected internal override void OnStarted() => Note("started");

    protected internal override void OnFrame()
    {
        Note("frame");
        EachFrame?.Invoke(this);
    }

    protected internal override void OnHidden() => Note("hidden");

    protected internal override void OnContact(SceneObject other)
    {
        Note("contact " + other.Name);
        WhenTouched?.Invoke(this, other);
    }

    public void Note(string what) => Log.Add(Label + "." + what);

    /// <summary>Logs "label.name@time" every time the routine wakes, until it has waited <paramref name="steps"/> times.</summary>
    public IEnumerator Steps(string name, int steps, Func<object?> wait)
    {
        for (var i = 0; i < steps; i++)
        {
            Note($"{name}@{Scene.Time:0.###}");
            yield return wait();
        }
        Note($"{name} done@{Scene.Time:0.###}");
    }
}
