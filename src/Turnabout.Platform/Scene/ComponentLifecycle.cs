namespace Turnabout.Platform;

/// <summary>
/// Calls each component's hooks in their order (created, shown, started, every frame, hidden) as its
/// object comes into the scene, is shown and hidden, and leaves. A hook that throws is logged and the
/// others still run.
/// </summary>
internal sealed class ComponentLifecycle
{
    private readonly Scene _scene;

    // Components shown since the last start pass, waiting for their started hook in the order they woke.
    private readonly List<Component> _pendingStart = [];

    public ComponentLifecycle(Scene scene) => _scene = scene;

    /// <summary>Wakes what is shown at or under <paramref name="node"/>.</summary>
    public void Activate(SceneObject node)
    {
        if (!node.Exists || !node.IsSelfShown)
            return;
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (!node.IsShown)
                return; // a component hid its own object while waking
            Wake(comps[i]);
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
            Activate(children[i]);
    }

    /// <summary>Puts to sleep what was shown under <paramref name="node"/>, which has just been switched off or lost a parent's light.</summary>
    public void Deactivate(SceneObject node) => Deactivate(node, top: true);

    /// <summary>Created on first sight, then shown and put in line for its start if its object is shown.</summary>
    public void Wake(Component c)
    {
        if (c.State == ComponentState.Registered)
        {
            c.State = ComponentState.Created;
            Call(c, ComponentHook.Created);
        }
        if (!c.Registered || !c.Node.Exists || !c.Node.IsShown || c.Awake)
            return;
        c.State = c.State switch
        {
            ComponentState.Created => ComponentState.Showing,
            ComponentState.HiddenToStart => ComponentState.ShownToStart,
            ComponentState.Asleep => ComponentState.Running,
            var same => same,
        };
        Call(c, ComponentHook.Shown);
        // It joins the start list after its shown hook, so what that hook woke starts first. Hidden
        // again by the hook, it still joins, and starts when it is next shown.
        if (c.State is ComponentState.Showing or ComponentState.Created)
        {
            c.State = c.State == ComponentState.Showing ? ComponentState.ShownToStart : ComponentState.HiddenToStart;
            _pendingStart.Add(c);
        }
    }

    /// <summary>Runs the started hook of each waiting component whose object is shown.</summary>
    public void RunPendingStarts()
    {
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (!c.StartQueued || !c.Node.Exists)
                continue;
            if (!c.Node.IsShown)
                continue; // starts when it is next shown
            c.State = c.State == ComponentState.ShownToStart ? ComponentState.Running : ComponentState.Asleep;
            Call(c, ComponentHook.Started);
        }
        _pendingStart.RemoveAll(static c => !c.StartQueued);
    }

    /// <summary>The per-frame hook of every started component on a shown object, in the order they were added.</summary>
    public void RunFrame(List<Component> components)
    {
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.Started && c.Registered && c.Node.Exists && c.Node.IsShown)
                Call(c, ComponentHook.Frame);
        }
    }

    /// <summary>Takes a component out of the scene: its routines stop and, if it was awake, its hidden hook runs.</summary>
    public void Remove(Component c)
    {
        _scene.Routines.StopAll(c);
        if (c.Awake)
            Sleep(c);
        c.State = ComponentState.Removed;
    }

    private void Deactivate(SceneObject node, bool top)
    {
        // The object that was switched off is already marked off; below it, one switched off by itself
        // was not shown before either and has nothing to hide.
        if (!top && !node.IsSelfShown)
            return;
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            _scene.Routines.StopAll(c);
            if (c.Awake)
                Sleep(c);
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
            Deactivate(children[i], top: false);
    }

    private void Sleep(Component c)
    {
        c.State = c.State switch
        {
            ComponentState.Showing => ComponentState.Created,
            ComponentState.ShownToStart => ComponentState.HiddenToStart,
            _ => ComponentState.Asleep,
        };
        Call(c, ComponentHook.Hidden);
    }

    private void Call(Component c, ComponentHook hook)
    {
        try
        {
            switch (hook)
            {
                case ComponentHook.Created: c.OnCreated(); break;
                case ComponentHook.Shown: c.OnShown(); break;
                case ComponentHook.Started: c.OnStarted(); break;
                case ComponentHook.Frame: c.OnFrame(); break;
                case ComponentHook.Hidden: c.OnHidden(); break;
            }
        }
        catch (Exception e)
        {
            _scene.ReportError($"{c.GetType().Name}.{hook} on \"{c.Node.Name}\"", e);
        }
    }
}
