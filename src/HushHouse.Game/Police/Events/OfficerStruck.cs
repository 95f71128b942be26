using HushHouse.Game.Events;

namespace HushHouse.Game.Officers.Events;

/// <summary>An officer lost stamina to a blow.</summary>
public readonly struct OfficerStruck(Police officer, float hp) : IGameEvent
{
    public Police Officer { get; } = officer;

    /// <summary>The stamina left after the blow (0 or less: the officer leaves when the stun ends).</summary>
    public float Hp { get; } = hp;

    public static string Kind => "officer.struck";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("officer", Officer.Label);
        writer.Field("hp", Hp);
    }
}
