using HushHouse.Engine;
using HushHouse.Game.Events;
using HushHouse.Game.Flow;
using HushHouse.Game.Players;

namespace HushHouse.Game.Feedback;

/// <summary>
/// Closes the player's input at the loss: from the moment the flow goes to GameOver until the next stage is set up,
/// the player's gesture reader hears no finger, so no tap swings, grabs or knocks an officer out and no held swipe
/// runs the player on while the camera shows what was lost. The game-over screen's button is the UI's and still
/// answers once the screen is up.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class LossInputGuard : Component, IGameEventListener
{
    private PlayerInput? closed;

    /// <summary>Whether the player's input is closed now.</summary>
    public bool Closed => closed is not null;

    protected override void OnEnabled() => GameEvents.AddListener(World, this);

    protected override void OnDisabled()
    {
        GameEvents.RemoveListener(World, this);
        Open();
    }

    public void OnGameEvent<T>(in T e) where T : struct, IGameEvent
    {
        if (typeof(T) != typeof(FlowStateChanged))
        {
            return;
        }

        if (GameEvents.As<T, FlowStateChanged>(in e).State == InGameScene.State.GameOver)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    private void Close()
    {
        var scene = InGameScene.I;
        var player = scene.Exists() ? scene!.p : null;
        var input = player.Exists() ? player!.SceneObject.FindInTree<PlayerInput>() : null;
        if (input is null || !input.Enabled)
        {
            return;
        }

        // Disabled, the reader lets go of the controller's calls and forgets the touch it was following.
        input.Enabled = false;
        closed = input;
    }

    private void Open()
    {
        var input = closed;
        closed = null;
        if (input.Exists())
        {
            input!.Enabled = true;
        }
    }
}
