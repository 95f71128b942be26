using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Particles;
using HushHouse.Engine.Routines;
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
            StartRoutine(WaitInActive());
        }
    }

    private void OnEnd()
    {
        SceneObject.SetActive(false);
        endCallback?.Invoke();
    }

    private IEnumerator<Wait> WaitInActive()
    {
        yield return Wait.Seconds(waitInactiveAtStop);
        OnEnd();
    }

    protected override void OnLateFrame()
    {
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
