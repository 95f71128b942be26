/*
 * Advances phases and turns them into a pose. Advance steps the playing states, clears the
 * channels, lets SampleState add the outgoing state (or the snapshot) with weight 1 − f and the
 * current one with weight f, then calls Write. Phases are fractions of a clip, not seconds, which
 * keeps blended clips of different lengths in step. Weight that no track supplied is filled from
 * the rest pose in Write.
 */
using System.Numerics;

namespace HushHouse.Engine.Animation;

// Sampling: every frame the playing clips are summed by weight into one value per bound channel and written to the
// rig, so blends and cross-fades are only ever sums over the channels binding made.
public sealed partial class MotionPlayer
{
    /// <summary>
    /// Moves a phase on by dt as a share of the state's length: with a 2 s clip at speed 1, 0.5 s
    /// adds 0.25.
    /// </summary>
    private float Step(int state, float phase, float dt)
    {
        var s = _bound[state];
        if (dt <= 0f)
        {
            return phase;
        }

        var length = s.Clips.Length == 1 ? s.Clips[0].Clip.Length : BlendedLength(s);
        phase += dt * s.Speed / length;
        if (s.Loop)
        {
            // Keeps the fraction only, so 1.15 becomes 0.15; a negative speed wraps too, −0.1
            // becoming 0.9.
            phase -= MathF.Floor(phase);
        }
        else if (phase > 1f - 1e-6f)
        {
            // Rounding can leave the sum just under 1, and IsCurrentFinished tests for 1 exactly.
            phase = 1f;
        }

        return phase;
    }

    /// <summary>
    /// The length follows the mix: clips of 1 s and 2 s at f = 0.25 make a cycle of 1.25 s.
    /// </summary>
    private float BlendedLength(BoundState s)
    {
        Pair(s, out var a, out var b, out var f);
        return s.Clips[a].Clip.Length * (1f - f) + s.Clips[b].Clip.Length * f;
    }

    /// <summary>
    /// Finds the two clips around the parameter's value and the share f of the second. With
    /// thresholds 0, 2, 6 and the value 3, a is 1, b is 2 and f is (3 − 2) / 4 = 0.25. At or beyond
    /// either end a equals b and f is 0.
    /// </summary>
    private void Pair(BoundState s, out int a, out int b, out float f)
    {
        var v = s.Parameter >= 0 ? _parameters[s.Parameter] : 0f;
        var t = s.Thresholds;
        var last = t.Length - 1;
        if (v <= t[0])
        {
            a = b = 0;
            f = 0f;
            return;
        }

        if (v >= t[last])
        {
            a = b = last;
            f = 0f;
            return;
        }

        var i = 0;
        // Stops at last − 1 so that i + 1 stays a valid index.
        while (i < last - 1 && v >= t[i + 1])
        {
            i++;
        }

        a = i;
        b = i + 1;
        var span = t[b] - t[a];
        f = span > 0f ? (v - t[a]) / span : 0f;
    }

    /// <summary>
    /// Splits the weight between the clips of a blend, so the shares still add up to the weight
    /// passed in.
    /// </summary>
    private void SampleState(int state, float phase, float weight)
    {
        if (weight <= 0f)
        {
            return;
        }

        var s = _bound[state];
        if (s.Clips.Length == 1)
        {
            SampleClip(s.Clips[0], phase, weight);
            return;
        }

        Pair(s, out var a, out var b, out var f);
        SampleClip(s.Clips[a], phase, weight * (1f - f));
        if (b != a)
        {
            SampleClip(s.Clips[b], phase, weight * f);
        }
    }

    private void SampleClip(BoundClip bound, float phase, float weight)
    {
        if (weight <= 0f)
        {
            return;
        }

        // One phase gives each clip its own time: 0.5 is 0.5 s in a 1 s clip and 1 s in a 2 s
        // clip.
        var time = phase * bound.Clip.Length;
        var tracks = bound.Clip.Compiled;
        for (var i = 0; i < tracks.Length; i++)
        {
            var channel = bound.Channels[i];
            var track = tracks[i];
            // A skipped track adds no weight, which leaves its share to the rest pose.
            if (channel < 0 || track.Count == 0)
            {
                continue;
            }

            var c = _channels[channel];
            if (track.Property == TrackProperty.Rotation)
            {
                c.Add(default, track.SampleRotation(time), weight);
            }
            else
            {
                c.Add(track.SampleVector(time), default, weight);
            }
        }
    }

    private void Write()
    {
        foreach (var c in _channels)
        {
            // A destroyed part keeps its channel, since removing it would shift the indexes that
            // bound clips hold.
            if (!c.Target.Exists())
            {
                continue;
            }

            var w = c.Weight;
            switch (c.Property)
            {
                case TrackProperty.Rotation:
                {
                    var q = c.Rotation;
                    if (w < 1f)
                    {
                        // Fills the missing share with the rest rotation, for instance 0.4 of it
                        // when the clips supplied 0.6.
                        q += c.RestRotation * (1f - w);
                    }

                    // A weighted sum of quaternions is not of unit length, and a sum near zero has
                    // no direction to normalize. Normalizing also removes any weight above 1.
                    c.Target.LocalRotation = q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : c.RestRotation;
                    break;
                }

                default:
                {
                    // Above 1 the sum becomes an average, as when two tracks of a clip drive the
                    // same property. Below 1 the rest value fills in: a key of 6 at weight 0.25
                    // over a rest of 2 gives 1.5 + 1.5 = 3.
                    var v = w >= 1f ? c.Vector / w : c.Vector + c.RestVector * (1f - w);
                    if (c.Property == TrackProperty.Position)
                    {
                        c.Target.LocalPosition = v;
                    }
                    else
                    {
                        c.Target.LocalScale = v;
                    }

                    break;
                }
            }
        }
    }

    /// <summary>
    /// Reads the pose from the transforms themselves, so changes made to them since the last Write
    /// are part of what the new fade starts from. Play calls it when a fade is interrupted, before
    /// switching state.
    /// </summary>
    private void TakeSnapshot()
    {
        foreach (var c in _channels)
        {
            if (!c.Target.Exists())
            {
                continue;
            }

            c.SnapshotVector = c.Property == TrackProperty.Scale ? c.Target.LocalScale : c.Target.LocalPosition;
            c.SnapshotRotation = c.Target.LocalRotation;
        }
    }

    /// <summary>One animated property of one part: its rest value, this frame's weighted sum, and a snapshot for fades.</summary>
    private sealed class Channel(Transform target, TrackProperty property, Vector3 restVector, Quaternion restRotation)
    {
        public readonly Transform Target = target;
        public readonly TrackProperty Property = property;
        public readonly Vector3 RestVector = restVector;
        public readonly Quaternion RestRotation = restRotation;
        public Vector3 Vector;
        public Quaternion Rotation;
        /// <summary>
        /// Total weight added since Advance last cleared it; Write compares it with 1 to see how
        /// much rest pose is needed.
        /// </summary>
        public float Weight;
        public Vector3 SnapshotVector = restVector;
        public Quaternion SnapshotRotation = restRotation;

        public void Add(Vector3 vector, Quaternion rotation, float weight)
        {
            if (Property == TrackProperty.Rotation)
            {
                // Sum rotations on one side of the rest pose so that q and −q do not cancel.
                if (Quaternion.Dot(rotation, RestRotation) < 0f)
                {
                    rotation = Quaternion.Negate(rotation);
                }

                Rotation += rotation * weight;
            }
            else
            {
                Vector += vector * weight;
            }

            Weight += weight;
        }
    }
}
