namespace Turnabout.Platform;

/// <summary>What came of asking for a key: whether the bindings changed, and what to tell the player ("" when nothing needs saying).</summary>
public readonly record struct KeyChange(bool Changed, string Message)
{
    public static KeyChange None => new(false, "");

    public static KeyChange Refused(string why) => new(false, why);

    public static KeyChange Done(string note = "") => new(true, note);
}
