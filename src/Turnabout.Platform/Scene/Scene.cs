using System.Collections.Concurrent;
using System.Numerics;

namespace Turnabout.Platform;

/// <summary>
/// Every object of the running game, the engine's services, and the frame. One scene lives for the
/// whole process; loading a build replaces its objects, except those kept across loads.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];
    private readonly List<Component> _components = [];
    private readonly List<SceneObject> _pendingRemoval = [];
    private readonly List<SceneObject> _builtRoots = [];
    private readonly Dictionary<int, Action<Scene>> _builds = [];
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly ComponentLifecycle _lifecycle;
    private readonly TemplateCopier _copier;
    private volatile int _mainThread = Environment.CurrentManagedThreadId;
    private int _pendingLoad = -1;
    private float _maxFrameTime = 0.25f;
    private bool _stepping;
    private bool _building;

    public Scene(SceneServices? services = null)
    {
        services ??= new SceneServices();
        Random = services.Random;
        Saved = services.Saved;
        Runs = services.Runs;
        Replays = services.Replays;
        Log = services.Log;
        Haptics = services.Haptics;
        Audio = services.Audio;
        Ads = services.Ads;
        Display = services.Display;
        Routines = new RoutineRunner(this);
        Contacts = new ContactWorld(this);
        Ui = new UiSystem(this);
        _lifecycle = new ComponentLifecycle(this);
        _copier = new TemplateCopier(this);
    }

    public IRandomSource Random { get; }
    public ISavedIntegers Saved { get; }
    public IRunHistory Runs { get; }
    public IKeptReplays? Replays { get; }
    public GameLog Log { get; }
    public IHaptics Haptics { get; }
    public IAudioOutput Audio { get; }
    public IAdMediationService? Ads { get; }

    /// <summary>How the player wants the game to look (flashing, shots, palette).</summary>
    public IDisplayChoices Display { get; }
    public RoutineRunner Routines { get; }
    public ContactWorld Contacts { get; }
    public UiSystem Ui { get; }

    /// <summary>Something drawn over the whole game that takes the input and stops game time while it is up (a full-screen ad).</summary>
    public IFrameOverlay? Overlay { get; set; }

    /// <summary>Whether the overlay took the last step's time and input.</summary>
    public bool OverlayCaptured { get; private set; }

    /// <summary>Watches every step from outside the scene (a recorder of runs); none by default.</summary>
    public IStepObserver? Observer { get; set; }

    /// <summary>Width and height of the UI in layout units.</summary>
    public float UiWidth { get; set; } = 1080f;

    public float UiHeight { get; set; } = 1920f;

    /// <summary>
    /// The longest frame the scene will simulate. Hosts pass shorter frames still; this only keeps a
    /// test's or a stalled machine's huge frame from breaking per-frame rules.
    /// </summary>
    public float MaxFrameTime
    {
        get => _maxFrameTime;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The longest frame must be a positive, finite number of seconds.");
            _maxFrameTime = value;
        }
    }

    /// <summary>Game time of the current frame, in seconds.</summary>
    public float FrameTime { get; private set; }

    /// <summary>Game time since the scene was made, in seconds.</summary>
    public double Time { get; private set; }

    public long FrameNumber { get; private set; }

    public FrameInput Input { get; private set; }

    /// <summary>Errors caught from components and routines; each was written to the log.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>The build loaded last.</summary>
    public int BuildIndex { get; private set; } = -1;

    public IReadOnlyList<SceneObject> Roots => _roots;

    public int ComponentCount => _components.Count;

    public bool OnMainThread => Environment.CurrentManagedThreadId == _mainThread;

    /// <summary>
    /// Makes the calling thread the scene's main thread: a host may build the scene on a worker while
    /// its window opens, then hand it to the thread that runs the frames.
    /// </summary>
    public void ClaimMainThread() => _mainThread = Environment.CurrentManagedThreadId;

    public void RegisterBuild(int index, Action<Scene> build) => _builds[index] = build;

    /// <summary>Replaces the scene's objects with build <paramref name="index"/> at the end of this frame.</summary>
    public void Load(int index) => _pendingLoad = index;

    /// <summary>
    /// Replaces the scene's objects with build <paramref name="index"/> now (start-up and tests). Asked
    /// from inside a frame, it waits for the end of that frame like <see cref="Load"/>, so the frame never
    /// runs on half of one scene and half of another.
    /// </summary>
    public void LoadNow(int index)
    {
        if (_stepping)
        {
            Load(index);
            return;
        }
        // An unknown build is a fault of the caller; say so before the running scene is torn down.
        if (!_builds.TryGetValue(index, out var build))
            throw new ArgumentOutOfRangeException(nameof(index), index, "No scene is registered under this build index.");
        _pendingLoad = -1;
        foreach (var root in _roots.ToArray())
        {
            if (!root.KeptAcrossLoads)
                Discard(root);
        }
        CompactComponents();

        _building = true;
        _builtRoots.Clear();
        try
        {
            build(this);
        }
        finally
        {
            _building = false;
        }
        BuildIndex = index;
        foreach (var root in _builtRoots.ToArray())
        {
            if (root.Exists && root.IsShown)
                _lifecycle.Activate(root);
        }
        _builtRoots.Clear();
        _lifecycle.RunPendingStarts();
        Ui.LayOut();
    }

    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name, this);
        if (parent is null)
            AttachRoot(o);
        else
            parent.AddChildRaw(o);
        return o;
    }

    /// <summary>A template: an object outside the scene that <see cref="Copy(SceneObject, Vector3, Quaternion)"/> copies.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    /// <summary>A template's child, also outside the scene.</summary>
    public static SceneObject CreateTemplateChild(SceneObject template, string name)
    {
        var o = new SceneObject(name, null);
        template.AddChildRaw(o);
        return o;
    }

    /// <summary>A copy of <paramref name="template"/> as a new root object at a world position and rotation.</summary>
    public SceneObject Copy(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var copy = _copier.Copy(template, null);
        copy.Position = position;
        copy.Rotation = rotation;
        return Welcome(copy);
    }

    /// <summary>A copy of <paramref name="template"/> hung under <paramref name="parent"/>, keeping its local placement.</summary>
    public SceneObject Copy(SceneObject template, SceneObject parent)
    {
        var copy = _copier.Copy(template, parent);
        return Welcome(copy);
    }

    /// <summary>Removes an object with everything under it at the end of the frame; it stops existing at once.</summary>
    public void Remove(SceneObject node)
    {
        if (!node.Exists || node.Scene != this)
            return;
        MarkGone(node);
        _pendingRemoval.Add(node);
    }

    /// <summary>Keeps a root object (and what hangs under it) when another build is loaded.</summary>
    public void Keep(SceneObject node)
    {
        var root = node;
        while (root.Parent is not null)
            root = root.Parent;
        root.KeptAcrossLoads = true;
    }

    /// <summary>The first component of a type on a shown object, in the order the components were added.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.Registered && c.Node.Exists && c.Node.IsShown)
                return t;
        }
        return null;
    }

    /// <summary>
    /// Every component of a type on an object that exists, shown or hidden, into <paramref name="into"/>:
    /// what a screen not shown yet will need can be made before it is shown.
    /// </summary>
    public void CollectAll<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.Registered && c.Node.Exists)
                into.Add(t);
        }
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame; safe from any thread.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>
    /// One frame: posted work, input and UI, contacts, per-frame steps, routines, removals and a
    /// pending load, then the UI's layout, which this frame draws and the next frame's input reads.
    /// </summary>
    public void Step(float frameTime, FrameInput input = default)
    {
        Observer?.BeforeStep(this);
        _stepping = true;
        try
        {
            RunFrame(frameTime, input);
        }
        finally
        {
            _stepping = false;
        }
        Observer?.AfterStep(this);
        if (_pendingLoad >= 0)
            LoadNow(_pendingLoad);
        else
            Ui.LayOut();
    }

    /// <summary>Fills <paramref name="list"/> with this frame's drawing, world first, then the UI.</summary>
    public void Render(RenderList list) => Renderer.Fill(this, list);

    // The kinds each frame's drawing walks, kept apart in the order they were added, so a frame does not
    // sift every component in the scene for them.
    internal List<SpriteView> Sprites { get; } = [];

    internal List<UiCanvas> Canvases { get; } = [];

    internal List<SpriteView> SpriteScratch { get; } = [];

    internal void AttachRoot(SceneObject o)
    {
        _roots.Add(o);
        if (_building)
            _builtRoots.Add(o);
    }

    internal void DetachRoot(SceneObject o) => _roots.Remove(o);

    internal void OnComponentAdded(Component c)
    {
        c.State = ComponentState.Registered;
        _components.Add(c);
        if (c is SpriteView sprite)
            Sprites.Add(sprite);
        else if (c is UiCanvas canvas)
            Canvases.Add(canvas);
        Contacts.Track(c);
        if (!_building && c.Node.Exists && c.Node.IsShown && !IsUnderConstruction(c.Node))
            _lifecycle.Wake(c);
    }

    internal void OnVisibilityChanged(SceneObject node, bool nowShown)
    {
        if (_building || IsUnderConstruction(node))
            return;
        if (nowShown)
            _lifecycle.Activate(node);
        else
            _lifecycle.Deactivate(node);
    }

    internal void ReportError(string where, Exception e)
    {
        ErrorCount++;
        Log.Write($"Error in {where}: {e}");
    }

    private void RunFrame(float frameTime, FrameInput input)
    {
        FrameNumber++;
        // A frame time that is not a number or runs backwards is no time; an endless one is the longest frame.
        var dt = frameTime > 0f ? MathF.Min(frameTime, MaxFrameTime) : 0f;

        // Only what was waiting when the frame began: work that posts more work must not hold the frame.
        for (var n = _posted.Count; n > 0 && _posted.TryDequeue(out var action); n--)
            Guard(action, "posted work");

        OverlayCaptured = Overlay is not null && Overlay.Capture(dt, input);
        if (OverlayCaptured)
        {
            // The overlay owns the screen: the game sees neither time nor input.
            dt = 0f;
            input = default;
        }

        FrameTime = dt;
        Time += dt;
        Input = input;

        Ui.HandleInput(input);
        Contacts.Step(dt);
        _lifecycle.RunPendingStarts();
        _lifecycle.RunFrame(_components);

        Routines.Tick();
        FinishRemovals();
    }

    private void Guard(Action action, string where)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            ReportError(where, e);
        }
    }

    // A copy is welcomed into the scene in one piece; until then its components must not wake.
    private SceneObject? _constructing;

    private bool IsUnderConstruction(SceneObject node)
    {
        if (_constructing is null)
            return false;
        for (var o = node; o is not null; o = o.Parent)
        {
            if (o == _constructing)
                return true;
        }
        return false;
    }

    // Removal runs in play, so these walks index their lists: a foreach over a read-only list boxes its enumerator.
    private static void MarkGone(SceneObject node)
    {
        node.Exists = false;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
            MarkGone(children[i]);
    }

    private void FinishRemovals()
    {
        if (_pendingRemoval.Count == 0)
            return;
        for (var i = 0; i < _pendingRemoval.Count; i++)
            Discard(_pendingRemoval[i]);
        _pendingRemoval.Clear();
        CompactComponents();
    }

    /// <summary>Takes an object out of the scene now: hidden hooks, routines stopped, components dropped.</summary>
    private void Discard(SceneObject node)
    {
        if (node.Scene != this)
            return;
        MarkGone(node);
        Unhook(node);
        if (node.Parent is null)
            DetachRoot(node);
        else
        {
            node.Parent.RemoveChildRaw(node);
            node.ClearParentRaw();
        }
    }

    private void Unhook(SceneObject node)
    {
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
            _lifecycle.Remove(comps[i]);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
            Unhook(children[i]);
        node.Scene = null;
    }

    private void CompactComponents()
    {
        _components.RemoveAll(static c => !c.Registered);
        Sprites.RemoveAll(static c => !c.Registered);
        Canvases.RemoveAll(static c => !c.Registered);
        Contacts.Compact();
    }

    private SceneObject Welcome(SceneObject copy)
    {
        _constructing = copy;
        try
        {
            if (copy.Parent is null)
                AttachRoot(copy);
            RegisterTree(copy);
        }
        finally
        {
            _constructing = null;
        }
        if (!_building && copy.IsShown)
            _lifecycle.Activate(copy);
        return copy;
    }

    private void RegisterTree(SceneObject node)
    {
        foreach (var c in node.Components)
            OnComponentAdded(c);
        foreach (var child in node.Children)
            RegisterTree(child);
    }
}
