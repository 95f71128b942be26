using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.UI;

namespace EUA;

/// <summary>
/// Plays named animations (<see cref="AnimState"/>) on screen elements, on unscaled time, so they run while the
/// game is paused. The rest value of every animated property is captured once (on creation, or on the first
/// <see cref="Play"/> before it); position and rotation keys are offsets from it, scale, alpha and colour keys
/// absolute. Enabling starts every animation marked <see cref="AnimState.playOnEnable"/> from time 0; disabling
/// stops all without callbacks and leaves the properties where they are.
/// </summary>
/// <remarks>
/// <para>Every frame each running animation advances by the unscaled frame time, its tracks are sampled and written;
/// an animation whose time has reached its length (within a microsecond, as the engine's timed waits) is written at
/// its end state, removed, and its end callback called, inside the update. Several runs of one animation may run
/// side by side. Main thread only: all players sample into one shared buffer.</para>
/// <para>In content files: <c>{ "type": "EasyUiAnimation", "animStates": [ { "name": "In", "length": 0.5,
/// "playOnEnable": true, "animTracks": [ { "obj": "Canvas/Title/Logo", "animType": "Position", "events": [ { "time": 0,
/// "length": 0.5, "animType2": "In", "ease": "OutBack", "values": [0, -300, 0] } ] } ] } ] }</c>.</para>
/// </remarks>
public sealed class EasyUiAnimation : Component
{
    private const float Slack = 1e-6f;
    private const string BadKindMessage = "EEEEEEEEEEEEEEEEEEEEEEEEEEE";

    private static readonly float[] tempValues = new float[4];
    private static Vector3 tempVector;
    private static Color tempColor;

    [Authored] private List<AnimState> animStates = new();
    private readonly List<PlayingAnim> playingAnims = new();
    private readonly List<InitParam> initParams = new();
    private bool inited;

    /// <summary>The animations, in list order (the first of a name is the one played).</summary>
    public List<AnimState> AnimStates => animStates;

    private sealed class PlayingAnim
    {
        public float time;
        public AnimState animState = null!;
        public Action? endCallback;
    }

    private sealed class InitParam
    {
        public EngineObject obj = null!;
        public AnimType animType;
        public float[] values = [];
    }

    protected override void OnCreated() => Init();

    protected override void OnEnabled()
    {
        for (var i = 0; i < animStates.Count; i++)
        {
            var state = animStates[i];
            if (state is not null && state.playOnEnable)
            {
                Play(state.name);
            }
        }
    }

    protected override void OnDisabled() => StopAll();

    protected override void OnFrame() => DoUpdate(World.Clock.UnscaledDeltaTime);

    /// <summary>
    /// Captures the rest value of every track's property (once; again with <paramref name="force"/>). Tracks whose
    /// component is gone or has no component of the kind are skipped; a track of an invalid kind is logged.
    /// </summary>
    public void Init(bool force = false)
    {
        if (inited && !force)
        {
            return;
        }

        inited = true;
        initParams.Clear();
        for (var s = 0; s < animStates.Count; s++)
        {
            var state = animStates[s];
            if (state?.animTracks is null)
            {
                continue;
            }

            for (var t = 0; t < state.animTracks.Count; t++)
            {
                var track = state.animTracks[t];
                if (track is null || !track.obj.Exists())
                {
                    continue;
                }

                if (track.animType < AnimType.Position || track.animType > AnimType.Color)
                {
                    World.Log.Error(BadKindMessage);
                    continue;
                }

                var target = track.Target;
                if (target is not null)
                {
                    Capture(target, track.animType);
                    WarnShortKeys(state, t, track);
                }
            }
        }
    }

    /// <summary>Writes every captured rest value back (position: x and y only).</summary>
    public void ApplyInitParam()
    {
        foreach (var p in initParams)
        {
            switch (p.animType)
            {
                case AnimType.Position when p.obj is UiRect rect && rect.Exists():
                    var position = rect.AnchoredPosition;
                    rect.AnchoredPosition = new Vector3(p.values[0], p.values[1], position.Z);
                    break;
                case AnimType.Rotation when p.obj is UiRect rect && rect.Exists():
                    rect.LocalEulerAngles = new Vector3(p.values[0], p.values[1], p.values[2]);
                    break;
                case AnimType.Scale when p.obj is UiRect rect && rect.Exists():
                    rect.LocalScale = new Vector3(p.values[0], p.values[1], p.values[2]);
                    break;
                case AnimType.Alpha when p.obj is UiGroup group && group.Exists():
                    group.Alpha = p.values[0];
                    break;
                case AnimType.Color when p.obj is UiGraphic graphic && graphic.Exists():
                    graphic.Color = new Color(p.values[0], p.values[1], p.values[2], p.values[3]);
                    break;
            }
        }
    }

    /// <summary>
    /// Starts the first animation named <paramref name="name"/> from time 0 and writes its time-0 state at once
    /// (with every other running animation's current state). Another run of it may be running already. False, and
    /// nothing started, when there is no such animation or its length is 0 or less.
    /// </summary>
    /// <param name="end">Called once, inside the update in which the animation ends; never when it is stopped.</param>
    public bool Play(string name, Action? end = null)
    {
        if (!inited)
        {
            Init();
        }

        AnimState? found = null;
        for (var i = 0; i < animStates.Count; i++)
        {
            if (animStates[i] is { } state && state.name == name)
            {
                found = state;
                break;
            }
        }

        if (found is null || !(found.length > 0f))
        {
            return false;
        }

        playingAnims.Add(new PlayingAnim { time = 0f, animState = found, endCallback = end });
        DoUpdate(0f);
        return true;
    }

    /// <summary>
    /// Advances every running animation by <paramref name="deltaTime"/> seconds, writes its tracks, and ends the
    /// ones that reached their length (in start order; an end callback may start or stop animations).
    /// </summary>
    public void DoUpdate(float deltaTime)
    {
        for (var i = 0; i < playingAnims.Count; i++)
        {
            var playing = playingAnims[i];
            playing.time += deltaTime;
            var state = playing.animState;
            var tracks = state.animTracks;
            var ended = playing.time + Slack >= state.length;
            // A run that ends a hair short of its length (summed frame times) shows its exact end.
            var sampleAt = ended && playing.time < state.length ? state.length : playing.time;
            for (var t = 0; t < (tracks?.Count ?? 0); t++)
            {
                var track = tracks![t];
                if (track is not null && track.enabled && track.events is { Count: > 0 })
                {
                    Apply(track, sampleAt);
                }
            }

            if (ended)
            {
                playingAnims.RemoveAt(i);
                i--;
                playing.endCallback?.Invoke();
            }
        }
    }

    /// <summary>True while any animation runs.</summary>
    public bool IsPlaying() => playingAnims.Count > 0;

    /// <summary>Stops the oldest running animation named <paramref name="name"/>: no callback, no reset.</summary>
    public void Stop(string name)
    {
        for (var i = 0; i < playingAnims.Count; i++)
        {
            if (playingAnims[i].animState.name == name)
            {
                playingAnims.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Stops every running animation: no callbacks, no reset.</summary>
    public void StopAll() => playingAnims.Clear();

    private void Apply(AnimTrack track, float time)
    {
        var target = track.Target;
        if (target is null)
        {
            return;
        }

        var rest = FindInitParam(target, track.animType) ?? Capture(target, track.animType);
        if (rest is null)
        {
            return;
        }

        // Values a short key does not write stay at rest.
        var n = Math.Min(rest.values.Length, tempValues.Length);
        Array.Copy(rest.values, tempValues, n);
        switch (track.animType)
        {
            case AnimType.Position:
            {
                var rect = (UiRect)target;
                track.GetTimeValues(time, tempValues, rest.values, isLerp: false);
                tempVector = rect.AnchoredPosition;
                tempVector.X = tempValues[0];
                tempVector.Y = tempValues[1];
                rect.AnchoredPosition = tempVector;
                break;
            }
            case AnimType.Rotation:
                track.GetTimeValues(time, tempValues, rest.values, isLerp: false);
                tempVector = new Vector3(tempValues[0], tempValues[1], tempValues[2]);
                ((UiRect)target).LocalEulerAngles = tempVector;
                break;
            case AnimType.Scale:
                track.GetTimeValues(time, tempValues, rest.values, isLerp: true);
                tempVector = new Vector3(tempValues[0], tempValues[1], tempValues[2]);
                ((UiRect)target).LocalScale = tempVector;
                break;
            case AnimType.Alpha:
                track.GetTimeValues(time, tempValues, rest.values, isLerp: true);
                ((UiGroup)target).Alpha = tempValues[0];
                break;
            case AnimType.Color:
                track.GetTimeValues(time, tempValues, rest.values, isLerp: true);
                tempColor = new Color(tempValues[0], tempValues[1], tempValues[2], tempValues[3]);
                ((UiGraphic)target).Color = tempColor;
                break;
        }
    }

    private InitParam? FindInitParam(EngineObject obj, AnimType type)
    {
        for (var i = 0; i < initParams.Count; i++)
        {
            var p = initParams[i];
            if (ReferenceEquals(p.obj, obj) && p.animType == type)
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>Records the current value as the rest value of (component, kind) unless that pair has one; returns the record.</summary>
    private InitParam? Capture(Component target, AnimType type)
    {
        float[] values;
        switch (type)
        {
            case AnimType.Position when target is UiRect rect:
                var p = rect.AnchoredPosition;
                values = [p.X, p.Y, p.Z];
                break;
            case AnimType.Rotation when target is UiRect rect:
                var e = rect.LocalEulerAngles;
                values = [e.X, e.Y, e.Z];
                break;
            case AnimType.Scale when target is UiRect rect:
                var s = rect.LocalScale;
                values = [s.X, s.Y, s.Z];
                break;
            case AnimType.Alpha when target is UiGroup group:
                values = [group.Alpha];
                break;
            case AnimType.Color when target is UiGraphic graphic:
                var c = graphic.Color;
                values = [c.R, c.G, c.B, c.A];
                break;
            default:
                return null;
        }

        return AddInitParam(target, type, values);
    }

    private InitParam AddInitParam(EngineObject obj, AnimType type, float[] values)
    {
        var existing = FindInitParam(obj, type);
        if (existing is not null)
        {
            return existing;
        }

        var record = new InitParam { obj = obj, animType = type, values = values };
        initParams.Add(record);
        return record;
    }

    private void WarnShortKeys(AnimState state, int trackIndex, AnimTrack track)
    {
        var needed = track.animType switch
        {
            AnimType.Alpha => 1,
            AnimType.Color => 4,
            _ => 3,
        };
        for (var k = 0; k < (track.events?.Count ?? 0); k++)
        {
            var key = track.events![k];
            var have = key?.values?.Length ?? 0;
            if (have < needed)
            {
                World.Log.Warning(
                    $"EasyUiAnimation on '{SceneObject.Path}': animation '{state.name}', track {trackIndex} ({track.animType}), " +
                    $"key {k} has {have} values where {needed} are needed; the missing ones stay at rest");
            }
        }
    }
}
