/// <summary>A saved number as it stood when a run began.</summary>
public readonly record struct SavedValue(string Key, int Value);
