using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Turnabout.Platform;

/// <summary>
/// A piece of behaviour on a scene object. The scene calls the hooks in this order: created (first
/// time the object is shown), shown (every time it is shown), started (once, before its first frame),
/// every frame while shown, hidden, and contact started.
/// </summary>
// Copying a template points each copy's references at the copies of what they pointed at, found by
// walking the component's fields. The annotation keeps every field of every component for that walk when
// the build is trimmed; the walk reads no other members.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)]
public abstract class Component
{
    public SceneObject Node { get; internal set; } = null!;

    public Scene Scene => Node.Scene!;

    internal ComponentState State;

    internal bool Registered => State is not (ComponentState.Detached or ComponentState.Removed);

    // Between its shown and hidden hooks, so every hidden call answers one shown call.
    internal bool Awake => State is ComponentState.Showing or ComponentState.ShownToStart or ComponentState.Running;

    internal bool Started => State is ComponentState.Running or ComponentState.Asleep;

    // Waiting in the scene's list for its started hook; an object shown and hidden many times joins once.
    internal bool StartQueued => State is ComponentState.ShownToStart or ComponentState.HiddenToStart;

    internal Component CloneRaw()
    {
        var copy = (Component)MemberwiseClone();
        copy.State = ComponentState.Detached;
        return copy;
    }

    protected internal virtual void OnCreated() { }

    protected internal virtual void OnShown() { }

    protected internal virtual void OnStarted() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnHidden() { }

    protected internal virtual void OnContact(SceneObject other) { }

    /// <summary>
    /// Called on the copy right after a template was copied; the copy shares every field with the
    /// original until then. Collections that must not be shared are replaced here.
    /// </summary>
    protected internal virtual void OnCopied(Component original) { }

    public T? Sibling<T>() where T : class => Node.Get<T>();

    /// <summary>Starts a timed routine; its first step runs at once.</summary>
    public Routine Run(IEnumerator body) => Scene.Routines.Start(this, null, body);

    /// <summary>Starts a timed routine under a name that <see cref="Halt"/> can stop.</summary>
    public Routine Run(string name, IEnumerator body) => Scene.Routines.Start(this, name, body);

    /// <summary>Stops every routine of this component started under <paramref name="name"/>; none running is fine.</summary>
    public void Halt(string name) => Scene.Routines.Stop(this, name);

    public void HaltAll() => Scene.Routines.StopAll(this);
}
