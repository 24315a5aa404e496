namespace Brindlemoor;

public delegate void OnNewGameStarted(bool isAfterTutorial);
public delegate void OnGameContinue();
public delegate void OnGameOver(bool isWin);

/// <summary>Carries the game-state events: a new game, a continued game and the end of a game.</summary>
public sealed class GameStateLogger : Singleton<GameStateLogger>
{

    public static void RaiseNewGameStarted(bool isAfterTutorial) => GameContext.Events.Session.NewGameStarted.Raise(isAfterTutorial);
    public static void RaiseGameContinue() => GameContext.Events.Session.GameContinued.Raise();
    public static void RaiseGameOver(bool isWin) => GameContext.Events.Session.GameOver.Raise(isWin);
}
