using System.Reflection;

/// <summary>The version this build was made as, from the one number the repository keeps for it.</summary>
public static class GameVersion
{
    /// <summary>"1.2.3": the build's version without the source revision the compiler may append after a '+'.</summary>
    public static string Number { get; } = Read();

    private static string Read()
    {
        var full = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3)
            ?? "0.0.0";
        var plus = full.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? full : full[..plus];
    }
}
