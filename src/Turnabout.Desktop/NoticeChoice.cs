namespace Turnabout.Desktop;

/// <summary>What the player did with a storage notice this frame.</summary>
internal enum NoticeChoice
{
    None,
    Dismissed,
    PlayWithoutSaving,
    Quit,
}
