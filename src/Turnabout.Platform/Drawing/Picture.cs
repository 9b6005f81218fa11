namespace Turnabout.Platform;

/// <summary>Something drawable: a vector shape or a bitmap made in code.</summary>
public abstract class Picture
{
    protected Picture(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}
