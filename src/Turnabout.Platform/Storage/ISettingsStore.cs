namespace Turnabout.Platform;

/// <summary>
/// Named settings of three kinds (on/off, whole numbers, short text) that outlive the process. A read
/// of a name that holds nothing, or a value of another kind, gives the fallback; a write outside what
/// the name may hold throws, since only code writes settings.
/// </summary>
public interface ISettingsStore
{
    bool Read(string name, bool fallback);

    int Read(string name, int fallback);

    string Read(string name, string fallback);

    void Write(string name, bool value);

    void Write(string name, int value);

    void Write(string name, string value);

    /// <summary>Whether the store ever held a value for <paramref name="name"/> (a default is not one).</summary>
    bool Contains(string name);
}
