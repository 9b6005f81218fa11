using Turnabout.Platform;

/// <summary>The back key (Esc on the desktop) cancels matchmaking, as the cancel button does.</summary>
public sealed class MatchmakingBackKey : Component
{
    [SceneSet] internal GameManager _gameManager = null!;

    protected override void OnFrame()
    {
        if (Scene.Input.BackPressed && _gameManager.IsMatchmaking)
            _gameManager.CancelMultiPlayer();
    }
}
