namespace Turnabout.Platform;

/// <summary>Something the player should know about their saved files, shown in the window until dismissed.</summary>
/// <param name="Headline">A few words, e.g. "Progress cannot be saved".</param>
/// <param name="Detail">What happened and what the game does about it, in one or two sentences.</param>
/// <param name="Path">The file it is about.</param>
/// <param name="Kind">What the notice asks of the player.</param>
public sealed record StorageNotice(string Headline, string Detail, string Path, NoticeKind Kind = NoticeKind.Dismiss);
