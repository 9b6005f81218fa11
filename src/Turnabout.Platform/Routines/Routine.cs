using System.Collections;

namespace Turnabout.Platform;

/// <summary>A timed routine: a C# iterator that the scene resumes once per frame.</summary>
public sealed class Routine
{
    internal Routine(Component owner, string? name, IEnumerator body)
    {
        Owner = owner;
        Name = name;
        Body = body;
    }

    internal Component Owner { get; }
    internal IEnumerator Body { get; }
    internal double ResumeAt;
    internal long ResumeFrame;
    internal Routine? WaitingFor;

    public string? Name { get; }

    public bool Finished { get; internal set; }
}
