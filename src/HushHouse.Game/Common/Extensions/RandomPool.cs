using System.Numerics;
using HushHouse.Engine.Randomness;

namespace HushHouse.Game.Common.Extensions;

/// <summary>
/// Numbers in 0–1 drawn ahead of time and read forwards. The pool never refills itself; the caller keeps
/// <see cref="RemaindCount"/> above 0. Reading an empty or used-up pool gives 0 and moves nothing.
/// </summary>
public static class RandomPool
{
    private static float[] values = [];
    private static int index;

    /// <summary>Draws <paramref name="count"/> numbers (after seeding the generator with <paramref name="seed"/>, when
    /// given, which changes what every other user of that generator sees next).</summary>
    public static float[] MakeValues(SeededRandom random, int count, int? seed = null)
    {
        if (seed is { } s)
        {
            random.Seed = s;
        }

        var made = new float[Math.Max(count, 0)];
        for (var i = 0; i < made.Length; i++)
        {
            made[i] = random.Value;
        }

        values = made;
        index = 0;
        return made;
    }

    public static float[] Values => values;

    /// <summary>Puts chosen numbers in the pool (tests use it to reach the ends of the ranges).</summary>
    internal static void UseValues(float[] chosen)
    {
        values = chosen;
        index = 0;
    }

    public static float Value => index < values.Length ? values[index++] : 0f;

    public static int RemaindCount => values.Length - index;

    public static float Range(float min, float max)
    {
        var v = Value;
        return (max - min) * v + min;
    }

    /// <summary>An integer in [min, max) whenever min &lt; max.</summary>
    public static int Range(int min, int max)
    {
        var v = Value;
        var r = min + (int)(v * (max - min));
        return r == max ? r - 1 : r;
    }

    public static Vector3 Range(Vector3 min, Vector3 max)
    {
        var x = Range(min.X, max.X);
        var y = Range(min.Y, max.Y);
        var z = Range(min.Z, max.Z);
        return new Vector3(x, y, z);
    }
}
