using Turnabout.Platform;

/// <summary>The back key (Esc on the desktop) cancels matchmaking, as the cancel button does.</summary>
public sealed class MatchmakingBackKey : Component
{
    private GameManager? _gameManager;

    protected override void OnStarted() => _gameManager = Scene.FindFirst<GameManager>();

    protected override void OnFrame()
    {
        if (Scene.Input.BackPressed && _gameManager is { IsMatchmaking: true })
            _gameManager.CancelMultiPlayer();
    }
}
