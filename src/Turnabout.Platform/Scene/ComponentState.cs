namespace Turnabout.Platform;

/// <summary>
/// Where a component is in its life. Everything the scene asks of a component (has it been created,
/// is it awake, has it started, is it waiting to start) is read from this one value, so no two answers
/// can disagree.
/// </summary>
internal enum ComponentState : byte
{
    /// <summary>Not in a scene: on a template, or on an object that has none yet.</summary>
    Detached,

    /// <summary>In the scene; its created hook has not run.</summary>
    Registered,

    /// <summary>Created and asleep, not waiting to start: its object was hidden before it could be shown.</summary>
    Created,

    /// <summary>Awake inside its first shown hook; it joins the start list when the hook returns.</summary>
    Showing,

    /// <summary>Awake and waiting in the start list for its started hook.</summary>
    ShownToStart,

    /// <summary>Waiting in the start list, but hidden since it joined; it starts once it is shown.</summary>
    HiddenToStart,

    /// <summary>Started and awake.</summary>
    Running,

    /// <summary>Started and asleep.</summary>
    Asleep,

    /// <summary>Taken out of the scene; nothing more happens to it.</summary>
    Removed,
}
