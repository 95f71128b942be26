using System.Numerics;

namespace HushHouse.Game.Common.Extensions;

/// <summary>Scratch values the setters and random helpers leave their last result in.</summary>
public static class TempValues
{
    public static Vector3 vector3;
    public static Quaternion quaternion = Quaternion.Identity;
}
