using System.Globalization;
using HushHouse.Engine;
using HushHouse.Engine.UI;
using HushHouse.Game.Events;
using HushHouse.Game.House.Events;

namespace HushHouse.Game.Feedback;

/// <summary>
/// Tells the player, instead of leaving a frozen screen, that a stage could not be built: when a stage fails it
/// shows <see cref="panel"/> with <see cref="message"/> ("{0}" is the stage number) and logs one error line naming
/// the stage's resource path; the next stage that is built hides the panel again. The game itself stays waiting.
/// </summary>
/// <remarks>Sits on an object that stays active (it listens while live); the panel may start inactive.</remarks>
public sealed class StageFailedNotice : Component, IGameEventListener
{
    public SceneObject? panel;
    public UiLabel? label;
    public string message = "Stage {0} could not be loaded.";

    protected override void OnEnabled() => GameEvents.AddListener(World, this);

    protected override void OnDisabled() => GameEvents.RemoveListener(World, this);

    public void OnGameEvent<T>(in T e) where T : struct, IGameEvent
    {
        if (typeof(T) == typeof(StageFailed))
        {
            Show(GameEvents.As<T, StageFailed>(in e));
        }
        else if (typeof(T) == typeof(StageBuilt) && panel.Exists())
        {
            panel.SetActive(false);
        }
    }

    private void Show(in StageFailed failed)
    {
        World.Log.Error($"Stage {failed.Stage} could not be built from '{failed.Path}' ({failed.Reason}); the game waits.");
        if (label.Exists())
        {
            label.Text = string.Format(CultureInfo.InvariantCulture, message, failed.Stage);
        }

        if (panel.Exists())
        {
            panel.SetActive(true);
        }
    }
}
