using HushHouse.Engine;

namespace HushHouse.Game.Common.Extensions;

/// <summary>Per-axis setters of a transform's world and local position.</summary>
public static class classTransformExtension
{
    public static void SetPostionX(this Transform t, float x)
    {
        var p = t.Position;
        TempValues.vector3 = p.SetX(x);
        t.Position = p;
    }

    public static void SetPostionY(this Transform t, float y)
    {
        var p = t.Position;
        TempValues.vector3 = p.SetY(y);
        t.Position = p;
    }

    public static void SetPostionZ(this Transform t, float z)
    {
        var p = t.Position;
        TempValues.vector3 = p.SetZ(z);
        t.Position = p;
    }

    public static void SetLocalPostionX(this Transform t, float x)
    {
        var p = t.LocalPosition;
        TempValues.vector3 = p.SetX(x);
        t.LocalPosition = p;
    }

    public static void SetLocalPostionY(this Transform t, float y)
    {
        var p = t.LocalPosition;
        TempValues.vector3 = p.SetY(y);
        t.LocalPosition = p;
    }

    public static void SetLocalPostionZ(this Transform t, float z)
    {
        var p = t.LocalPosition;
        TempValues.vector3 = p.SetZ(z);
        t.LocalPosition = p;
    }
}
