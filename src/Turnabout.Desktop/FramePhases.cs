namespace Turnabout.Desktop;

/// <summary>One frame's parts, in <see cref="System.Diagnostics.Stopwatch"/> ticks: stepping the scene, listing what it shows, drawing the list, presenting it.</summary>
internal readonly record struct FramePhases(long Step, long List, long Draw, long Present);
