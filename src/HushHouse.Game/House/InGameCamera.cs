using System.Numerics;
using HushHouse.Engine;

namespace HushHouse.Game.House;

/// <summary>Remembers where the stage camera started. (Compile stub.)</summary>
public sealed class InGameCamera : Component
{
    public float followHeight;
    public Vector3 initpos;
}
