using Turnabout.Platform;

/// <summary>
/// Tells the player when a world opens, however it opened (a level cleared for the first time, a
/// match won, a video watched in the gallery): a card at the foot of the screen with the world's
/// picture, for a few seconds. It watches the three counters the gallery reads, so it needs no word
/// from the places that raise them; what was open when the scene loaded is not news.
/// </summary>
public sealed class UnlockNotice : Component
{
    [SceneSet] internal GameManager _gameManager = null!;
    [SceneSet] internal UI_Icons _gallery = null!;
    [SceneSet] internal SceneObject _card = null!;
    [SceneSet] internal UiImage _picture = null!;
    [SceneSet] internal float _seconds;

    private int _levels = -1;
    private int _videos = -1;
    private int _wins = -1;
    private float _left;

    /// <summary>The world the card shows now, or null while it is down.</summary>
    internal Picture? Showing => _card.IsSelfShown ? _picture.Picture : null;

    protected override void OnFrame()
    {
        var levels = _gameManager.RoundsCleared;
        var videos = _gameManager.AdsWatched;
        var wins = _gameManager.MultiplayerGamesWon;
        if (_levels < 0)
        {
            (_levels, _videos, _wins) = (levels, videos, wins);
            return;
        }
        Opened(_gallery._levelWorlds, ref _levels, levels);
        Opened(_gallery._adsWorlds, ref _videos, videos);
        Opened(_gallery._multiplayerWorlds, ref _wins, wins);

        if (_left > 0f)
        {
            // Frame time runs on behind the end panel and the gallery, so the card goes there too.
            _left -= Scene.FrameTime;
            if (_left <= 0f)
                _card.Hide();
        }
    }

    // The last world whose requirement the counter passed since it was last seen.
    private void Opened(List<World> worlds, ref int seen, int now)
    {
        if (now == seen)
            return;
        Picture? opened = null;
        for (var i = 0; i < worlds.Count; i++)
        {
            var need = worlds[i].RequirementValue;
            if (need > seen && need <= now)
                opened = worlds[i].Sprite;
        }
        seen = now;
        if (opened is null)
            return;
        _picture.Picture = opened;
        _card.Show();
        _left = _seconds;
        Scene.Log.Detail("notice: new world unlocked");
    }
}
