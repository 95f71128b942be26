using HushHouse.Game.Events;

namespace HushHouse.Game.Flow;

/// <summary>The game scene controller's flow state changed (to the same state again counts: a stage restarts in Wait).</summary>
public readonly record struct FlowStateChanged(InGameScene.State State) : IGameEvent
{
    private static readonly string[] Names = Enum.GetNames<InGameScene.State>();

    public static string Kind => "flow.state";

    public void Write(IGameEventWriter writer) => writer.Field("state", Names[(int)State]);
}
