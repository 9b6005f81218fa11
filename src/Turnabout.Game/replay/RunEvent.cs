/// <summary>One thing that happened at one step of a recorded run, counted from the step that began it.</summary>
public readonly record struct RunEvent(int Step, RunEventKind Kind, int Data);
