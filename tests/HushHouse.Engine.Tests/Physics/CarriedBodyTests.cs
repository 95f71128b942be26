/*
 * Checks what becomes of a rigid body whose object sits under another object that physics moves:
 * it follows that carrier, reports IsCarried, still raises trigger contacts, and falls once let
 * go. Carrier() builds a gliding ball with an empty hand object under it, and Weapon() hangs a
 * trigger-only body on that hand. The tests then step the shared scene and compare poses, flags,
 * warnings or contact logs.
 */
using System.Numerics;
using HushHouse.Engine.Physics;

namespace HushHouse.Engine.Tests.Physics;

public sealed class CarriedBodyTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>A player-like dynamic body gliding at 2 m/s along +x, and a hand object under it.</summary>
    private (RigidBody Carrier, SceneObject Hand) Carrier()
    {
        var carrier = _s.Ball("Carrier", new Vector3(0f, 1f, 0f));
        // Rotation is locked so that offsets measured below the carrier stay along the world axes,
        // which lets the tests add them as plain vectors.
        carrier.FrozenRotation = RotationAxes.All;
        carrier.SceneObject.Add<VelocityDriver>().Desired = new Vector3(2f, 0f, 0f);
        var hand = _s.World.CreateObject("Hand", carrier.Transform);
        hand.Transform.LocalPosition = new Vector3(0.4f, 0f, 0f);
        return (carrier, hand);
    }

    /// <summary>
    /// The box is a trigger, so it reports overlaps without pushing anything, and gravity is off,
    /// so the weapon has no motion of its own unless a test turns gravity back on.
    /// </summary>
    private static RigidBody Weapon(SceneObject hand, bool kinematic)
    {
        var weapon = hand.World.CreateObject("Weapon", hand.Transform);
        weapon.Transform.LocalPosition = new Vector3(0.2f, 0f, 0f);
        var body = weapon.Add<RigidBody>();
        body.IsKinematic = kinematic;
        body.UseGravity = false;
        var box = weapon.Add<BoxCollider>();
        box.Size = new Vector3(0.6f, 0.1f, 0.1f);
        box.IsTrigger = true;
        return body;
    }

    public static TheoryData<bool> Kinds => new() { true, false };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_body_under_a_body_that_physics_moves_is_carried_along(bool kinematic)
    {
        var (carrier, hand) = Carrier();
        var weapon = Weapon(hand, kinematic);

        _s.Seconds(1f);

        // 2 m/s for 1 s should give x near 2, so this also shows that the weapon does not hold its
        // carrier back.
        Assert.InRange(carrier.Transform.Position.X, 1.95f, 2.05f);
        Assert.True(weapon.IsCarried);
        // The hand sits 0.4 m out and the weapon 0.2 m further, which makes 0.6 m from the
        // carrier.
        Assert.True(Vector3.Distance(weapon.Transform.Position, carrier.Transform.Position + new Vector3(0.6f, 0f, 0f)) < 1e-3f);
        Assert.True(Vector3.Distance(weapon.Transform.LocalPosition, new Vector3(0.2f, 0f, 0f)) < 1e-5f);
        var warnings = _s.Test.Log.At(Logging.LogLevel.Warning).Count(l => l.Contains("carried along as kinematic"));
        Assert.Equal(kinematic ? 0 : 1, warnings);
    }

    [Fact]
    public void The_dynamic_combination_is_warned_about_once()
    {
        var (_, hand) = Carrier();
        var weapon = Weapon(hand, kinematic: false);
        _s.Steps(3);
        // Letting go and picking up again starts a second carry of the same dynamic body, which
        // must not log a second warning.
        weapon.Transform.SetParent(null);
        _s.Steps(3);
        weapon.Transform.SetParent(hand.Transform);
        _s.Steps(3);
        Assert.Single(_s.Test.Log.At(Logging.LogLevel.Warning), l => l.Contains("carried along as kinematic"));
    }

    [Fact]
    public void A_carried_weapon_trigger_hits_an_officer_in_its_way()
    {
        var (_, hand) = Carrier();
        var weapon = Weapon(hand, kinematic: true);
        var log = weapon.SceneObject.Add<ContactLog>();
        var officer = _s.Character("Officer", new Vector3(2.5f, 0.2f, 0f));
        // No floor is added here, so without this the officer would fall out of the weapon's path.
        officer.UseGravity = false;

        // The weapon's front edge starts at 0.4 + 0.2 + 0.3 = 0.9 m and travels 2.4 m, reaching
        // about x = 3.3, well past the officer at 2.5.
        _s.Seconds(1.2f);

        Assert.Contains("begin Officer", log.Events);
    }

    [Fact]
    public void A_collider_without_a_body_under_a_carried_hand_is_part_of_the_carrier_and_reports_to_both()
    {
        var (carrier, hand) = Carrier();
        var blade = _s.Box("Blade", Vector3.Zero, new Vector3(0.6f, 0.1f, 0.1f), trigger: true, parent: hand.Transform);
        blade.Transform.LocalPosition = new Vector3(0.2f, 0f, 0f);
        var bladeLog = blade.Add<ContactLog>();
        var carrierLog = carrier.SceneObject.Add<ContactLog>();
        var officer = _s.Character("Officer", new Vector3(2.5f, 0.2f, 0f));
        officer.UseGravity = false;

        _s.Seconds(1.2f);

        // The blade has no body of its own, so its collider belongs to the carrier two levels up,
        // and a contact goes to both objects.
        Assert.Same(carrier, blade.Get<BoxCollider>()!.AttachedBody);
        Assert.Contains("begin Officer", bladeLog.Events);
        Assert.Contains("begin Officer", carrierLog.Events);
    }

    [Fact]
    public void A_hand_moved_by_code_takes_a_carried_body_with_it_and_letting_go_drops_it()
    {
        var (carrier, hand) = Carrier();
        var weapon = Weapon(hand, kinematic: false);
        weapon.UseGravity = true;
        _s.Steps(5);
        hand.Transform.LocalPosition = new Vector3(0.4f, 0.5f, 0f);
        _s.Steps(1);
        Assert.True(Vector3.Distance(weapon.Transform.Position, hand.Transform.Position + new Vector3(0.2f, 0f, 0f)) < 1e-3f);

        weapon.Transform.SetParent(null);
        // Read after the release, so that only the fall that follows is measured.
        var before = weapon.Transform.Position;
        _s.Seconds(0.5f);
        Assert.False(weapon.IsCarried);
        Assert.True(weapon.Transform.Position.Y < before.Y - 0.5f, "let go, it falls");
    }

    [Fact]
    public void Disabling_the_carrier_body_frees_the_carried_one()
    {
        var (carrier, hand) = Carrier();
        var weapon = Weapon(hand, kinematic: true);
        _s.Steps(2);
        Assert.True(weapon.IsCarried);
        carrier.Enabled = false;
        // No step runs between the switch and the check: the flag has to follow the carrier's
        // state at once, in both directions.
        Assert.False(weapon.IsCarried);
        carrier.Enabled = true;
        Assert.True(weapon.IsCarried);
    }

    [Fact]
    public void A_carried_body_is_drawn_with_its_carrier()
    {
        var (carrier, hand) = Carrier();
        var weapon = Weapon(hand, kinematic: true);
        for (var i = 0; i < 10; i++)
        {
            // Frames of 1/144 s are shorter than a physics step, so many are drawn between steps,
            // where carrier and weapon must be blended alike to keep the offset.
            _s.Test.Frame(1f / 144f);
            var offset = weapon.Transform.DrawnPosition - carrier.Transform.DrawnPosition;
            Assert.True(Vector3.Distance(offset, new Vector3(0.6f, 0f, 0f)) < 1e-4f);
        }
    }
}
