namespace Turnabout.Platform;

/// <summary>The hooks the scene calls on a component; the name goes into the log when one throws.</summary>
internal enum ComponentHook : byte
{
    Created,
    Shown,
    Started,
    Frame,
    Hidden,
}
