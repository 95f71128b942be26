using HushHouse.Game.Common.Singletons;
using HushHouse.Game.House;
using HushHouse.Game.Players;
using HushHouse.Game.Screens;

namespace HushHouse.Game.Flow;

/// <summary>The game scene's controller. (Compile stub: the screens branch holds the real one.)</summary>
public sealed class InGameScene : SingletonBehaviour<InGameScene>
{
    /// <summary>The flow of play.</summary>
    public enum State
    {
        Wait = 0,
        InGame = 1,
        Clear = 2,
        GameOver = 3,
    }

    public const float FEVERMAX = 100f;

    public StageManager? stageManager;
    public Player? player;
    public GameParam? gameParam;
    public ResultUI? resultUI;
    public InGameUI? inGameUI;
    public TitleUI? titleUI;
    public GameOverUI? gameOverUI;
    public OpeningUI? openingUI;
    public State state = State.Wait;

    public Player? p => player;

    public GameParam? GameParam => gameParam;

    public void ClearStage() => state = State.Clear;

    public void GameOver() => state = State.GameOver;
}
