using System.Text.Json;
using Turnabout.Testing;

namespace Turnabout.Desktop.Tests;

/// <summary>
/// A value in one of the game's saved files, as another process sees it. The game saves on a thread of
/// its own a moment after a change, so a test waits for the file to show the change before it checks.
/// </summary>
internal static class SavedJson
{
    /// <summary>The value of <paramref name="name"/> as its JSON text (a string's own text), or null while the file or the name is not there.</summary>
    public static string? Text(string path, string name)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (!doc.RootElement.TryGetProperty(name, out var v))
                return null;
            return v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText();
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
    }

    /// <summary>Waits until the file holds <paramref name="expected"/> for <paramref name="name"/>, and checks that it does.</summary>
    public static void Holds(string path, string name, string expected, TimeSpan patience)
    {
        Waiting.Until(() => Text(path, name) == expected, patience);
        Assert.Equal(expected, Text(path, name));
    }
}
