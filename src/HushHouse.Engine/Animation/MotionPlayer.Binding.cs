/*
 * Turns the authored states into arrays that playback can index. Each state gets its clips in
 * threshold order, each clip gets an array from track number to channel, and clips that animate
 * the same property of the same part share one channel. EnsureBound is called before states or
 * channels are used, and does its work again only after AddState has cleared _isBound. A rebind
 * replaces the bound states but keeps the existing channels, and with them the rest poses captured
 * earlier.
 */
namespace HushHouse.Engine.Animation;

// Binding: states, clips and their tracks are resolved to the rig's parts once, after the states change, so that
// playing and sampling never look up a path or a name.
public sealed partial class MotionPlayer
{
    private readonly Dictionary<(Transform, TrackProperty), int> _channelIndex = new();
    /// <summary>
    /// Only ever appended to, because bound clips and _channelIndex hold positions in this list.
    /// </summary>
    private readonly List<Channel> _channels = new();
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private BoundState[] _bound = [];
    private bool _isBound;

    private void EnsureBound()
    {
        if (_isBound)
        {
            return;
        }

        _isBound = true;
        // A clip used by several states is bound once per pass, so its missing paths are also
        // reported once per pass.
        var clips = new Dictionary<MotionClip, BoundClip>();
        var bound = new List<BoundState>(states.Count);
        _stateIndex.Clear();
        foreach (var state in states)
        {
            if (state is null)
            {
                continue;
            }

            if (_stateIndex.ContainsKey(state.Name))
            {
                World.Log.Warning($"{SceneObject.Path}: the motion player has two states named '{state.Name}'; the first is used.");
                continue;
            }

            var points = new List<(float Threshold, MotionClip Clip)>();
            if (state.IsBlend)
            {
                foreach (var p in state.Blend)
                {
                    if (p?.Clip is { } clip)
                    {
                        points.Add((p.Threshold, clip));
                    }
                }

                // Pair searches for neighbours and needs ascending thresholds; the authored order
                // may be any.
                points.Sort(static (x, y) => x.Threshold.CompareTo(y.Threshold));
            }
            else if (state.Clip is { } single)
            {
                points.Add((0f, single));
            }

            if (points.Count == 0)
            {
                World.Log.Warning($"{SceneObject.Path}: motion state '{state.Name}' has no clip and cannot play.");
                continue;
            }

            var boundClips = new BoundClip[points.Count];
            var thresholds = new float[points.Count];
            for (var i = 0; i < points.Count; i++)
            {
                thresholds[i] = points[i].Threshold;
                if (!clips.TryGetValue(points[i].Clip, out var bc))
                {
                    clips[points[i].Clip] = bc = BindClip(points[i].Clip);
                }

                boundClips[i] = bc;
            }

            // A blend without a parameter name gets -1, which Pair reads as the value 0. A named
            // one gets its slot here, starting at 0 until SetFloat is called.
            var parameter = state.IsBlend && state.Parameter.Length > 0 ? ParameterSlot(state.Parameter) : -1;
            // The index counts bound states, not authored ones, since skipped entries leave no gap
            // in _bound.
            _stateIndex[state.Name] = bound.Count;
            // The clip with the lowest threshold decides whether the whole blend loops.
            bound.Add(new BoundState(state.Name, boundClips, thresholds, parameter, state.Speed, boundClips[0].Clip.Loop));
        }

        _bound = bound.ToArray();
        if (_current >= _bound.Length)
        {
            _current = -1;
        }
    }

    private BoundClip BindClip(MotionClip clip)
    {
        var tracks = clip.Compiled;
        var channels = new int[tracks.Length];
        for (var i = 0; i < tracks.Length; i++)
        {
            var track = tracks[i];
            var part = track.Path.Length == 0 ? SceneObject : SceneObject.FindChild(track.Path);
            if (part is null)
            {
                // Keeps channels parallel to the clip's tracks; SampleClip skips negative entries.
                channels[i] = -1;
                World.Log.Warning($"{SceneObject.Path}: motion clip '{clip.Name}' animates '{track.Path}', which is not under this object.");
                continue;
            }

            var key = (part.Transform, track.Property);
            if (!_channelIndex.TryGetValue(key, out var index))
            {
                index = _channels.Count;
                _channelIndex[key] = index;
                var t = part.Transform;
                // The rest value is whatever the part holds the first time a track names it, so a
                // channel first made by a later AddState takes the pose of that moment.
                _channels.Add(new Channel(t, track.Property,
                    track.Property == TrackProperty.Scale ? t.LocalScale : t.LocalPosition, t.LocalRotation));
            }

            channels[i] = index;
        }

        return new BoundClip(clip, channels);
    }

    private sealed record BoundClip(MotionClip Clip, int[] Channels);

    private sealed record BoundState(string Name, BoundClip[] Clips, float[] Thresholds, int Parameter, float Speed, bool Loop);
}
