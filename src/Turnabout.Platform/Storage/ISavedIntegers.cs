namespace Turnabout.Platform;

/// <summary>Integers by case-sensitive key that outlive the process.</summary>
public interface ISavedIntegers
{
    bool Contains(string key);

    /// <summary>The stored value, or <paramref name="fallback"/> when the key is absent.</summary>
    int Read(string key, int fallback);

    /// <summary>Stores a choice: the latest write stands.</summary>
    void Write(string key, int value);

    /// <summary>
    /// Stores the value; <paramref name="merge"/> is the rule the caller wrote it by, which a store shared
    /// with another process applies again against what that process saved meanwhile. A store of one
    /// process alone has nothing to merge with.
    /// </summary>
    void Write(string key, int value, SavedMerge merge) => Write(key, value);
}
