using System.Text.Json;

namespace Turnabout.Platform;

/// <summary>One named value of a flat JSON object, as it stood in the file.</summary>
/// <param name="Name">The property's name.</param>
/// <param name="Type">The value's first token: a number, true, false, a string, null, or the start of an object or array.</param>
/// <param name="Raw">The value's JSON text, for messages and for writing it back unchanged.</param>
/// <param name="Int">The value when it is an integer that fits 32 bits.</param>
public readonly record struct FlatJsonEntry(string Name, JsonTokenType Type, string Raw, int? Int)
{
    /// <summary>The raw text cut to a length a message can carry.</summary>
    public string Shown => Raw.Length <= 40 ? Raw : string.Concat(Raw.AsSpan(0, 40), "...");
}
