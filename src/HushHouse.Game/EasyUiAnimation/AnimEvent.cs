using System.Numerics;
using HushHouse.Engine;

namespace EUA;

/// <summary>
/// One key of a track: over [<see cref="time"/>, <see cref="time"/> + <see cref="length"/>] seconds from the start
/// of the animation the property moves, shaped by <see cref="ease"/>, from <see cref="values"/> to the rest value
/// (<see cref="AnimType2.In"/>) or from the rest value to <see cref="values"/> (<see cref="AnimType2.Out"/>).
/// </summary>
/// <remarks>
/// <see cref="values"/> holds as many numbers as the track's kind has (3 for position, rotation and scale, 1 for
/// alpha, 4 for colour); a shorter array moves only the values it has. In content files:
/// <c>{ "time": 0, "length": 0.3, "animType2": "Out", "ease": "OutBack", "values": [0, 40, 0] }</c>.
/// </remarks>
public sealed class AnimEvent
{
    /// <summary>Start of the span in seconds from the start of the animation.</summary>
    public float time;

    /// <summary>Duration of the span in seconds; expected positive (a key of 0 or less jumps to its end state).</summary>
    public float length;

    public AnimType2 animType2;

    public Ease ease;

    public float[]? values;

    /// <summary>The first three values as a vector (missing ones read as 0); setting grows the array to at least three.</summary>
    public Vector3 vec3
    {
        get => new(At(0), At(1), At(2));
        set
        {
            var v = Ensure(3);
            v[0] = value.X;
            v[1] = value.Y;
            v[2] = value.Z;
        }
    }

    /// <summary>The first four values as a colour (missing ones read as 0); setting grows the array to at least four.</summary>
    public Color col
    {
        get => new(At(0), At(1), At(2), At(3));
        set
        {
            var v = Ensure(4);
            v[0] = value.R;
            v[1] = value.G;
            v[2] = value.B;
            v[3] = value.A;
        }
    }

    private float At(int i) => values is not null && i < values.Length ? values[i] : 0f;

    private float[] Ensure(int n)
    {
        if (values is null)
        {
            values = new float[n];
        }
        else if (values.Length < n)
        {
            Array.Resize(ref values, n);
        }

        return values;
    }
}
