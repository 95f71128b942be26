using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Particles;
using HushHouse.Game.Common.Pool;

namespace HushHouse.Game.Common.Effect;

/// <summary>
/// A pooled particle effect: plays at a position, may follow a target, stops by itself after its lifetime, and
/// deactivates itself (back into the pool) when done, then calls the end callback. All timing is scaled time.
/// </summary>
public class EffectController : Component, IId
{
    [Authored] private int id;
    [Authored, AuthoredRange(0, 1000)] private int initCount = 1;
    [Authored] private float lifeTime = 1f;
    [Authored] private float waitInactiveAtStop;
    [Authored] private bool isRealTime;
    protected Transform? follow;
    private Vector3 followRelativePos;
    private float time;
    private bool isfollow;
    private ParticleEffect? _ps;
    private Action? endCallback;
    private bool _stopped;

    // A stop's wait before the deactivation: kept here rather than in a routine, which would be made anew at every
    // stop of every hit's effect. Ends in the first frame after the stop's whose scaled time has reached it.
    private bool _ending;
    private double _endAt;
    private long _stoppedInFrame;

    public int ID => id;

    public int InitCount => initCount;

    /// <summary>True while the effect's object is active in the hierarchy.</summary>
    public bool IsPlaying => SceneObject.ActiveInHierarchy;

    /// <summary>Seconds of scaled time after <see cref="Play"/> at which the effect stops itself; 0 or less: never.</summary>
    public float LifeTime
    {
        get => lifeTime;
        set => lifeTime = value;
    }

    /// <summary>Seconds between a stop and the deactivation; 0 or less: at once.</summary>
    public float WaitInactiveAtStop
    {
        get => waitInactiveAtStop;
        set => waitInactiveAtStop = value;
    }

    /// <summary>Stored with the effect; no operation reads it.</summary>
    public bool IsRealTime => isRealTime;

    private ParticleEffect? ps => _ps ??= Get<ParticleEffect>();

    /// <summary>Shows the effect at <paramref name="pos"/> and starts it; it stays there until <see cref="SetFollow"/>.</summary>
    public void Play(Vector3 pos, Action? endCallback = null)
    {
        time = 0f;
        _stopped = false;
        _ending = false;
        this.endCallback = endCallback;
        Transform.Position = pos;
        SceneObject.SetActive(true);
        ps?.Play();
        follow = null;
        isfollow = false;
    }

    /// <summary>Follows <paramref name="t"/>: on it (<paramref name="samePos"/>) or at the present offset from it.</summary>
    public void SetFollow(Transform t, bool samePos = true)
    {
        follow = t;
        followRelativePos = samePos ? Vector3.Zero : Transform.Position - t.Position;
        isfollow = true;
    }

    /// <summary>Ends the effect, at once or after <see cref="WaitInactiveAtStop"/>; only the first stop of a play counts.</summary>
    public void Stop()
    {
        follow = null;
        isfollow = false;
        if (_stopped)
        {
            return;
        }

        _stopped = true;
        if (waitInactiveAtStop <= 0f)
        {
            OnEnd();
            return;
        }

        ps?.Stop(withChildren: true);
        if (SceneObject.ActiveInHierarchy)
        {
            _ending = true;
            _endAt = World.Clock.TimeAsDouble + waitInactiveAtStop;
            _stoppedInFrame = World.Clock.FrameCount;
        }
    }

    private void OnEnd()
    {
        SceneObject.SetActive(false);
        endCallback?.Invoke();
    }

    // Switched off while waiting, the effect is back in the pool already: nothing is left to end.
    protected override void OnDisabled() => _ending = false;

    protected override void OnLateFrame()
    {
        if (_ending)
        {
            if (World.Clock.FrameCount > _stoppedInFrame && World.Clock.TimeAsDouble + 1e-6 >= _endAt)
            {
                _ending = false;
                OnEnd();
            }

            return;
        }

        if (isfollow)
        {
            if (follow.Exists())
            {
                Transform.Position = follow.Position + followRelativePos;
            }
            else
            {
                Stop();
            }
        }

        if (time < lifeTime)
        {
            time += World.Clock.DeltaTime;
            if (time >= lifeTime)
            {
                Stop();
            }
        }
    }
}
