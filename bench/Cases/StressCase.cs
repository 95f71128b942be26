using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Hosting;
using HushHouse.Engine.Navigation;
using HushHouse.Engine.Physics;

namespace HushHouse.Bench.Cases;

/// <summary>
/// Walkers (200 unless <c>--agents</c> says otherwise; one row per count) in the 40 × 40 m house: each a navigation agent on a capsule rigid body, heading for a new random
/// room whenever it arrives, with 25 room triggers counting who is inside — the officers' load many times over.
/// </summary>
public sealed class StressCase : IBenchCase
{
    public const int DefaultWalkers = 200;

    public string Name => "stress-agents";

    public IEnumerable<BenchResult> Run(BenchSettings settings)
    {
        foreach (var walkers in settings.AgentCounts)
        {
            yield return Run(settings, walkers);
        }
    }

    private static BenchResult Run(BenchSettings settings, int walkers)
    {
        var host = new HeadlessHost(new WorldOptions { Seed = 5 });
        var world = host.World;
        // As the game sets officers up: their capsules do not push each other (their agents keep them apart), so
        // the solver's work does not grow with how crowded the house is.
        world.Physics.Layers = PhysicsLayers.Create(["Default", "Officers"], [new PhysicsLayerPair("Officers", "Officers", collide: false, trigger: true)]);
        var house = HouseLayout.Build(world);
        var data = NavBaker.Bake(house, out var error) ?? throw new InvalidOperationException(error);
        world.CreateObject("Surface").Add<NavSurface>().Data = data;
        for (var r = 0; r < HouseLayout.Rooms * HouseLayout.Rooms; r++)
        {
            var room = world.CreateObject("Room" + r);
            room.Transform.Position = new Vector3(-HouseLayout.Half + (r % 5 + 0.5f) * 8f, 1f, -HouseLayout.Half + (r / 5 + 0.5f) * 8f);
            var box = room.Add<BoxCollider>();
            box.Size = new Vector3(8f, 2f, 8f);
            box.IsTrigger = true;
            room.Add<Occupancy>();
        }

        for (var i = 0; i < walkers; i++)
        {
            var walker = world.CreateObject("Walker" + i);
            walker.SetActive(false);
            walker.Transform.Position = HouseLayout.RandomPoint(world.Random) + new Vector3(0, 1f, 0);
            var body = walker.Add<RigidBody>();
            body.FrozenRotation = RotationAxes.All;
            body.UseGravity = false;
            var capsule = walker.Add<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            capsule.Layer = "Officers";
            var agent = walker.Add<NavAgent>();
            agent.Speed = 2.5f;
            walker.Add<Wander>();
            walker.SetActive(true);
        }

        var result = HeadlessMeasure.Run($"stress-{walkers}-agents", host, settings, $"{walkers} agents with bodies, 25 room triggers");
        world.Shutdown();
        return result;
    }

    private sealed class Occupancy : Component
    {
        public int Inside;

        protected override void OnTriggerBegin(Collider other) => Inside++;

        protected override void OnTriggerEnd(Collider other) => Inside--;
    }

    private sealed class Wander : Component
    {
        private NavAgent _agent = null!;

        protected override void OnCreated() => _agent = Get<NavAgent>()!;

        protected override void OnFrame()
        {
            if (!_agent.HasPath || _agent.RemainingDistance < 0.5f)
            {
                _agent.SetDestination(HouseLayout.RandomPoint(World.Random));
            }
        }
    }
}
