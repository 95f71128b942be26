using System.Numerics;
using HushHouse.Engine.Content;

namespace HushHouse.Engine.Animation;

/// <summary>
/// A motion of a rig: keyed tracks of the local position, rotation and scale of its parts, <see cref="Length"/>
/// seconds long, looping or not. A data asset: a JSON file with "type": "MotionClip" and the fields
/// <c>length</c>, <c>loop</c> and <c>tracks</c> (each with <c>path</c>, <c>property</c>, <c>smooth</c> and
/// <c>keys</c> of <c>time</c> and <c>value</c>). One shared instance per path; read-only once playing.
/// Sampling allocates nothing; the first use turns the keys into arrays (sorted by time).
/// </summary>
public sealed class MotionClip : DataAsset
{
    [Authored] private float length = 1f;
    [Authored] private bool loop = true;
    [Authored] private List<MotionTrack> tracks = new();

    private CompiledTrack[]? _compiled;

    public MotionClip()
    {
    }

    /// <summary>A clip made in code.</summary>
    public MotionClip(float length, bool loop, params MotionTrack[] tracks)
    {
        this.length = length;
        this.loop = loop;
        this.tracks = new List<MotionTrack>(tracks);
    }

    /// <summary>Seconds; at least a millisecond when played.</summary>
    public float Length => MathF.Max(length, 0.001f);

    public bool Loop => loop;

    public IReadOnlyList<MotionTrack> Tracks => tracks;

    internal CompiledTrack[] Compiled => _compiled ??= Compile();

    private CompiledTrack[] Compile()
    {
        var result = new CompiledTrack[tracks.Count];
        for (var i = 0; i < result.Length; i++)
        {
            var track = tracks[i];
            var keys = new List<MotionKey>();
            if (track is not null)
            {
                foreach (var k in track.Keys)
                {
                    if (k is not null)
                    {
                        keys.Add(k);
                    }
                }
            }

            keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
            var c = new CompiledTrack(track?.Path ?? "", track?.Property ?? TrackProperty.Position, track?.Smooth ?? false, keys.Count);
            for (var k = 0; k < keys.Count; k++)
            {
                c.Times[k] = keys[k].Time;
                c.Values[k] = keys[k].Value;
                c.Rotations[k] = Euler.ToQuaternion(keys[k].Value);
            }

            // Neighbouring rotation keys on the near side of each other, so each step takes the short way.
            for (var k = 1; k < keys.Count; k++)
            {
                if (Quaternion.Dot(c.Rotations[k - 1], c.Rotations[k]) < 0f)
                {
                    c.Rotations[k] = Quaternion.Negate(c.Rotations[k]);
                }
            }

            result[i] = c;
        }

        return result;
    }

    /// <summary>A track ready for sampling.</summary>
    internal sealed class CompiledTrack(string path, TrackProperty property, bool smooth, int count)
    {
        public readonly string Path = path;
        public readonly TrackProperty Property = property;
        public readonly bool Smooth = smooth;
        public readonly float[] Times = new float[count];
        public readonly Vector3[] Values = new Vector3[count];
        public readonly Quaternion[] Rotations = new Quaternion[count];

        public int Count => Times.Length;

        /// <summary>The segment at <paramref name="time"/>: key index and the fraction towards the next key.</summary>
        public void Locate(float time, out int index, out float fraction)
        {
            var times = Times;
            if (time <= times[0])
            {
                index = 0;
                fraction = 0f;
                return;
            }

            var last = times.Length - 1;
            if (time >= times[last])
            {
                index = last;
                fraction = 0f;
                return;
            }

            // Binary search for the last key at or before the time.
            int lo = 0, hi = last;
            while (hi - lo > 1)
            {
                var mid = (lo + hi) >> 1;
                if (times[mid] <= time)
                {
                    lo = mid;
                }
                else
                {
                    hi = mid;
                }
            }

            index = lo;
            var span = times[hi] - times[lo];
            fraction = span > 0f ? (time - times[lo]) / span : 0f;
            if (Smooth)
            {
                fraction = fraction * fraction * (3f - 2f * fraction);
            }
        }

        public Vector3 SampleVector(float time)
        {
            Locate(time, out var i, out var f);
            return f == 0f ? Values[i] : Vector3.Lerp(Values[i], Values[i + 1], f);
        }

        public Quaternion SampleRotation(float time)
        {
            Locate(time, out var i, out var f);
            return f == 0f ? Rotations[i] : Quaternion.Normalize(Quaternion.Lerp(Rotations[i], Rotations[i + 1], f));
        }
    }
}
