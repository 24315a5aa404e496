namespace Brindlemoor;

public delegate void OnNewGameStarted(bool isAfterTutorial);
public delegate void OnGameContinue();
public delegate void OnGameOver(bool isWin);

/// <summary>Carries the game-state events: a new game, a continued game and the end of a game.</summary>
public sealed class GameStateLogger : Singleton<GameStateLogger>
{
    public static event OnNewGameStarted? onNewGameStarted;
    public static event OnGameContinue? onGameContinue;
    public static event OnGameOver? onGameOver;

    public static void RaiseNewGameStarted(bool isAfterTutorial) => onNewGameStarted?.Invoke(isAfterTutorial);
    public static void RaiseGameContinue() => onGameContinue?.Invoke();
    public static void RaiseGameOver(bool isWin) => onGameOver?.Invoke(isWin);
}
