using System.Numerics;

namespace HushHouse.Engine.Animation;

/// <summary>
/// Plays named <see cref="MotionState"/>s on a rig: the transforms under this component's object that the
/// clips' tracks name by relative path. Float parameters (<see cref="SetFloat"/>) drive blend states, such as a
/// "Move" state that blends standing and running by "Speed". Main thread only.
/// </summary>
/// <remarks>
/// <para><see cref="Play(string)"/> switches state with a cross-fade of <see cref="CrossFade"/> seconds (the first
/// state snaps in); playing the state that is already current goes on with it unless told to restart. A state
/// switch during a fade fades from the pose of that moment. Looping states wrap; others hold their last pose.</para>
/// <para>Every frame, in the after-frame pass before other after-frame callbacks (so those can adjust the pose), it
/// advances by the scaled frame time (unscaled with <see cref="UnscaledTime"/>) and writes the local position,
/// rotation and scale of every part any of its states animates; a part the playing states do not animate goes
/// back to the pose it had when the player first bound to the rig (its rest pose). Tracks whose path finds no
/// part are reported once and ignored. Nothing is allocated per frame once states and parameters are known.</para>
/// </remarks>
[UpdateOrder(-1000)]
public sealed partial class MotionPlayer : Component
{
    [Authored] private List<MotionState> states = new();
    [Authored] private string startState = "";
    [Authored] private float crossFade = 0.15f;
    [Authored] private bool unscaledTime;

    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<float> _parameters = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    private int _current = -1;
    private float _currentPhase;
    private int _from = -1;
    private float _fromPhase;
    private bool _fromSnapshot;
    private float _fade = 1f;
    private float _fadeDuration;

    /// <summary>Seconds a state switch blends over (0 switches at once).</summary>
    public float CrossFade
    {
        get => crossFade;
        set => crossFade = MathF.Max(0f, value);
    }

    /// <summary>The state played when the player first becomes live, or empty.</summary>
    public string StartState
    {
        get => startState;
        set => startState = value ?? "";
    }

    public bool UnscaledTime
    {
        get => unscaledTime;
        set => unscaledTime = value;
    }

    public IReadOnlyList<MotionState> States => states;

    /// <summary>The name of the state playing (or fading in), or null before the first play.</summary>
    public string? CurrentState => _current >= 0 ? _bound[_current].Name : null;

    /// <summary>How far the current state is through its clip, 0–1 (wrapping while it loops).</summary>
    public float NormalizedTime => _current >= 0 ? _currentPhase : 0f;

    /// <summary>True when the current state does not loop and has reached its end.</summary>
    public bool IsCurrentFinished => _current >= 0 && !_bound[_current].Loop && _currentPhase >= 1f;

    /// <summary>True while a cross-fade is under way.</summary>
    public bool IsFading => _current >= 0 && _fade < 1f;

    /// <summary>Adds a state (it can be played from now on).</summary>
    /// <exception cref="ArgumentException">A state of that name exists.</exception>
    public void AddState(MotionState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        foreach (var s in states)
        {
            if (s.Name == state.Name)
            {
                throw new ArgumentException($"There is a motion state named '{state.Name}' already.", nameof(state));
            }
        }

        states.Add(state);
        _isBound = false;
    }

    public bool HasState(string name)
    {
        EnsureBound();
        return _stateIndex.ContainsKey(name);
    }

    /// <summary>Plays <paramref name="stateName"/> with the player's cross-fade; false (and a warning, once) when there is no such state.</summary>
    public bool Play(string stateName) => Play(stateName, crossFade, restart: false);

    /// <summary>Plays <paramref name="stateName"/>, fading over <paramref name="fadeSeconds"/>; with <paramref name="restart"/>
    /// the current state starts again from its beginning.</summary>
    public bool Play(string stateName, float fadeSeconds, bool restart = false)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        EnsureBound();
        if (!_stateIndex.TryGetValue(stateName, out var next))
        {
            if (_warned.Add(stateName))
            {
                World.Log.Warning($"{SceneObject.Path}: the motion player has no state '{stateName}'.");
            }

            return false;
        }

        if (next == _current && !restart)
        {
            return true;
        }

        if (_current < 0 || !(fadeSeconds > 0f))
        {
            _current = next;
            _currentPhase = 0f;
            _from = -1;
            _fromSnapshot = false;
            _fade = 1f;
            return true;
        }

        if (_fade < 1f)
        {
            TakeSnapshot();
            _from = -1;
            _fromSnapshot = true;
        }
        else
        {
            _from = _current;
            _fromPhase = _currentPhase;
            _fromSnapshot = false;
        }

        _current = next;
        _currentPhase = 0f;
        _fade = 0f;
        _fadeDuration = fadeSeconds;
        return true;
    }

    /// <summary>Sets a float parameter (made on first use).</summary>
    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        EnsureBound();
        _parameters[ParameterSlot(name)] = float.IsNaN(value) ? 0f : value;
    }

    /// <summary>A float parameter's value; 0 for one never set.</summary>
    public float GetFloat(string name) => _parameterIndex.TryGetValue(name, out var i) ? _parameters[i] : 0f;

    /// <summary>Advances by <paramref name="seconds"/> and writes the pose now (the frame does this by itself).</summary>
    public void Advance(float seconds)
    {
        EnsureBound();
        if (_current < 0)
        {
            return;
        }

        var dt = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        _currentPhase = Step(_current, _currentPhase, dt);
        if (_fade < 1f)
        {
            if (!_fromSnapshot && _from >= 0)
            {
                _fromPhase = Step(_from, _fromPhase, dt);
            }

            // Summed frame fractions land a hair short of 1; that much short is the end.
            _fade += dt / _fadeDuration;
            if (_fade > 1f - 1e-5f)
            {
                _fade = 1f;
            }
        }

        foreach (var c in _channels)
        {
            c.Vector = Vector3.Zero;
            c.Rotation = default;
            c.Weight = 0f;
        }

        var f = _fade;
        if (f < 1f)
        {
            if (_fromSnapshot)
            {
                foreach (var c in _channels)
                {
                    c.Add(c.SnapshotVector, c.SnapshotRotation, 1f - f);
                }
            }
            else if (_from >= 0)
            {
                SampleState(_from, _fromPhase, 1f - f);
            }
        }

        SampleState(_current, _currentPhase, f);
        Write();
        if (f >= 1f)
        {
            _from = -1;
            _fromSnapshot = false;
        }
    }

    protected internal override void OnCreated() => EnsureBound();

    protected internal override void OnEnabled()
    {
        if (_current < 0 && startState.Length > 0)
        {
            Play(startState);
        }
    }

    protected internal override void OnLateFrame() =>
        Advance(unscaledTime ? World.Clock.UnscaledDeltaTime : World.Clock.DeltaTime);

    private int ParameterSlot(string name)
    {
        if (!_parameterIndex.TryGetValue(name, out var i))
        {
            i = _parameters.Count;
            _parameters.Add(0f);
            _parameterIndex[name] = i;
        }

        return i;
    }
}
