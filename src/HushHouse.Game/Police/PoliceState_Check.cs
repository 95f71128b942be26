using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Animation;
using HushHouse.Game.Common.Effect;
using HushHouse.Game.Common.State;
using HushHouse.Game.Events;
using HushHouse.Game.Flow;
using HushHouse.Game.House;
using HushHouse.Game.Officers.Events;

namespace HushHouse.Game.Officers;

/// <summary>
/// The officer's "Check": examines the object it walked to for the object's check time, with the object's loupe
/// marker pulsing. An ordinary object then counts as examined and the officer stands; the body ends the stage in
/// defeat, and the officer stays here with its examination over. Leaving early frees the object.
/// </summary>
public sealed class PoliceState_Check : EasyStateBase
{
    public const string LoupeScaling = "symbol_anime_scaling";
    public const string LoupeEnd = "symbol_anime_end";

    public ExaminedObject? checkingObject;

    /// <summary>Seconds of the examination left.</summary>
    public float time;

    private bool finished;

    public override string StateName => "Check";

    public Police? police => parentComponent as Police;

    /// <summary>True while an examination runs (entered and not yet ended).</summary>
    public bool IsExamining => checkingObject is not null && !finished;

    /// <summary>How much of the object's check time has passed, 0–1 (1 once ended).</summary>
    public float Progress
    {
        get
        {
            if (checkingObject is null || finished || !(checkingObject.CheckTime > 0f))
            {
                return finished ? 1f : 0f;
            }

            return Math.Clamp(1f - (time / checkingObject.CheckTime), 0f, 1f);
        }
    }

    public override void OnEnterState(string exitStateName)
    {
        finished = false;
        var p = police;
        var target = p?.MoveTarget;
        checkingObject = target.Exists() ? target!.SceneObject.Get<ExaminedObject>() : null;
        p?.PlayAnimation("Check");
        if (p is null || checkingObject is null)
        {
            time = 0f;
            return;
        }

        checkingObject.IsChecking = true;
        var to = checkingObject.Transform.Position - p.Transform.Position;
        p.Transform.Forward = new Vector3(to.X, 0f, to.Z);
        PlayLoupe(checkingObject, LoupeScaling);
        time = checkingObject.CheckTime;
        GameEvents.Raise(World, new OfficerCheckBegun(p, checkingObject));
    }

    public override void OnExitState(string enterStateName)
    {
        var o = checkingObject;
        if (o is null)
        {
            return;
        }

        if (o.Exists())
        {
            o.IsChecking = false;
            if (!finished && police is { } p)
            {
                GameEvents.Raise(World, new OfficerCheckAbandoned(p, o, time));
            }
        }

        checkingObject = null;
    }

    public override void OnUpdateState()
    {
        var p = police;
        if (p is null || finished)
        {
            return;
        }

        var o = checkingObject;
        if (!o.Exists())
        {
            // The object went with its stage; nothing is left to examine.
            checkingObject = null;
            p.SetState(PoliceState.Stand);
            return;
        }

        time -= World.Clock.DeltaTime;
        if (time > 0f)
        {
            return;
        }

        finished = true;
        o!.FinishCheck();
        PlayLoupe(o, LoupeEnd);
        GameEvents.Raise(World, new OfficerCheckFinished(p, o));
        if (!o.IsBody)
        {
            p.SetState(PoliceState.Stand);
            return;
        }

        GameEvents.Raise(World, new GameOverRaised(p, o));
        var scene = InGameScene.I;
        if (scene.Exists())
        {
            scene!.GameOver();
        }

        EffectManager.EasyPlay(EffectType.EmojiCrazy, p.Transform.Position);
    }

    // The marker is the first billboard on the object or below it; only a loupe is animated.
    private static void PlayLoupe(ExaminedObject o, string state)
    {
        var marker = o.SceneObject.FindInTree<BillBoard>();
        if (marker is null || !marker.SceneObject.Name.Contains("Loupe", StringComparison.Ordinal))
        {
            return;
        }

        var player = marker.SceneObject.Get<MotionPlayer>();
        player?.Play(state, player.CrossFade, restart: true);
    }
}
