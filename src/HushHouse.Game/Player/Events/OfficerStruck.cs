using System.Numerics;
using HushHouse.Game.Events;

namespace HushHouse.Game.Players.Events;

/// <summary>A live weapon struck an officer: its stamina afterwards, its stun, and the knock-back it was given.</summary>
public readonly struct OfficerStruck(string officer, string weapon, float hp, float stun, Vector3 knockBack) : IGameEvent
{
    public string Officer { get; } = officer;

    public string Weapon { get; } = weapon;

    public float Hp { get; } = hp;

    public float Stun { get; } = stun;

    public Vector3 KnockBack { get; } = knockBack;

    public static string Kind => "officer.struck";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("officer", Officer);
        writer.Field("weapon", Weapon);
        writer.Field("hp", Hp);
        writer.Field("stun", Stun);
        writer.Field("knockBack", KnockBack);
    }
}
