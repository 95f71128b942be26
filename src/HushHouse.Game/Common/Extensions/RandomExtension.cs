using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Randomness;

namespace HushHouse.Game.Common.Extensions;

/// <summary>Random vectors and rotations from the world's generator; each number is uniform with both bounds
/// included, drawn x, then y, then z (then w).</summary>
public static class RandomExtension
{
    public static Vector3 RangeVector3(this SeededRandom random, Vector3 min, Vector3 max)
    {
        var x = random.Range(min.X, max.X);
        var y = random.Range(min.Y, max.Y);
        var z = random.Range(min.Z, max.Z);
        TempValues.vector3 = new Vector3(x, y, z);
        return TempValues.vector3;
    }

    /// <summary>Each component within ± that component of <paramref name="value"/>.</summary>
    public static Vector3 RangeVector3(this SeededRandom random, Vector3 value) => random.RangeVector3(-value, value);

    /// <summary>A rotation by Euler angles in degrees, each drawn between the bounds.</summary>
    public static Quaternion RangeQuaternion(this SeededRandom random, Vector3 min, Vector3 max)
    {
        TempValues.quaternion = Euler.ToQuaternion(random.RangeVector3(min, max));
        return TempValues.quaternion;
    }

    /// <summary>Each of x, y, z and w drawn between the same components of the bounds; not normalised.</summary>
    public static Quaternion RangeQuaternion(this SeededRandom random, Quaternion min, Quaternion max)
    {
        var x = random.Range(min.X, max.X);
        var y = random.Range(min.Y, max.Y);
        var z = random.Range(min.Z, max.Z);
        var w = random.Range(min.W, max.W);
        TempValues.quaternion = new Quaternion(x, y, z, w);
        return TempValues.quaternion;
    }
}
