namespace Quillmoor.Gameplay;

/// <summary>
/// What a game asks of the flow around it: the main screen's sections hidden while it runs, the
/// results sequence at its end, the lobby after it is abandoned, and a fresh game for a retry.
/// </summary>
public interface IGameFlow
{
    void ToggleTop(bool flag);

    void ToggleBottom(bool flag);

    void GameOver();

    /// <summary>Runs <paramref name="action"/> when the results of the game just ended come on screen.</summary>
    void AfterTimeUpBeat(Action action);

    void GameExit();

    void NewGame();
}
