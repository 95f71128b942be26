using System.Numerics;
using HushHouse.Engine.Content;
using HushHouse.Engine.Input;
using HushHouse.Engine.Physics;
using HushHouse.Game.Common.Input;
using HushHouse.Game.Common.State;
using HushHouse.Game.Flow;
using HushHouse.Game.House;
using HushHouse.Game.Officers;
using HushHouse.Game.Players;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Playing;

/// <summary>
/// The player template on a floor, with the input controller and a minimal game scene controller whose tuning
/// asset gives the speed and the swing times; weapons and officers are placed by the test.
/// </summary>
public sealed class PlayerRig : IDisposable
{
    public const float Speed = 4f;
    public const float SwingTime = 0.5f;

    /// <summary>Where the test's finger goes down: the middle of the 540 × 960 view.</summary>
    public static readonly Vector2 Centre = new(270, 480);

    public PlayerRig()
    {
        var floor = W.Object("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Add<BoxCollider>().Size = new Vector3(40, 1, 40);
        W.Object("Input").Add<InputController>();
        Param = new GameParam
        {
            playerSpeed = Speed,
            playerAttackTimes =
            [
                new GameParam.PlayerAttackTime { motionType = WeaponMotionType.Swing_Vertical, playerAttackTime = SwingTime },
                new GameParam.PlayerAttackTime { motionType = WeaponMotionType.Swing_Horizotal, playerAttackTime = SwingTime },
                new GameParam.PlayerAttackTime { motionType = WeaponMotionType.Carry_Overhead, playerAttackTime = SwingTime },
            ],
        };
        // The game scene controller sends a run without the start-up scene back to it; a loader makes this the run.
        W.Object("SceneManager").Add<SceneManager>();
        Scene = W.Object("InGameScene").Add<InGameScene>();
        Scene.gameParam = Param;
        P = W.World.Copy(W.World.Content.Load<Template>("Player/Player")!).Get<Game.Players.Player>()!;
        Scene.player = P;
        W.Frame();
    }

    public GameWorld W { get; } = new(RepoContent.Root);

    public GameParam Param { get; }

    public InGameScene Scene { get; }

    public Game.Players.Player P { get; }

    public PlayerState_Move Move => P.Get<PlayerState_Move>()!;

    public PlayerInput Input => P.Get<PlayerInput>()!;

    public Weapon AddWeapon(string template, Vector3 at)
    {
        var weapon = W.World.Copy(W.World.Content.Load<Template>("Weapons/" + template)!).Get<Weapon>()!;
        weapon.Transform.Position = at;
        return weapon;
    }

    /// <summary>An officer as the weapons see one: a dynamic capsule with stamina and a damage state.</summary>
    public Police AddOfficer(string name, Vector3 at, float hp = 5f)
    {
        var o = W.Object(name);
        o.Transform.Position = at;
        o.Add<RigidBody>().FrozenRotation = RotationAxes.All;
        var capsule = o.Add<CapsuleCollider>();
        capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        o.Add<EasyStateMachine>();
        o.Add<PoliceState_Damage>();
        var police = o.Add<Police>();
        police.Hp = hp;
        police.stateMachine = o.Get<EasyStateMachine>();
        return police;
    }

    public void Tap()
    {
        W.Frame(new Touch(0, TouchPhase.Began, Centre));
        W.Frame(new Touch(0, TouchPhase.Ended, Centre));
    }

    /// <summary>Holds finger 0 <paramref name="offset"/> pixels from where it went down, for <paramref name="frames"/> frames
    /// (it goes down on the first frame of all and is left held).</summary>
    public void Hold(Vector2 offset, int frames, bool begin = true)
    {
        if (begin)
        {
            W.Frame(new Touch(0, TouchPhase.Began, Centre));
        }

        for (var i = 0; i < frames; i++)
        {
            W.Frame(new Touch(0, TouchPhase.Moved, Centre + offset));
        }
    }

    public void Release(Vector2 offset) => W.Frame(new Touch(0, TouchPhase.Ended, Centre + offset));

    /// <summary>Runs frames until the swing in progress is over and the player is back in Move.</summary>
    public void FinishSwing()
    {
        for (var i = 0; i < 120 && P.GetState() == Game.Players.Player.State.Attack; i++)
        {
            W.Frame();
        }
    }

    public void Dispose() => W.Dispose();
}
