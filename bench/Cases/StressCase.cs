using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Hosting;
using HushHouse.Engine.Navigation;
using HushHouse.Engine.Physics;

namespace HushHouse.Bench.Cases;

/// <summary>
/// Walkers (200 unless <c>--agents</c> says otherwise; one row per count) in the generated house of 36 rooms (built by
/// the house compiler, <see cref="Game.BigHouse"/>): each a navigation agent on a capsule rigid body, heading for a
/// new random point whenever it arrives, with a trigger a room counting who is inside — the officers' load many times over.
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
        var root = Game.BigHouse.WriteContent(settings.ContentRoot, Side, out _);
        try
        {
            return Run(settings, walkers, root);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>One run of <paramref name="walkers"/> agents in the generated house already written into <paramref name="root"/>.</summary>
    public static BenchResult Run(BenchSettings settings, int walkers, string root)
    {
        var log = new Engine.Logging.CapturingLogSink();
        var host = new HeadlessHost(new WorldOptions { Seed = 5, ContentRoot = root, Assemblies = SceneWorlds.GameAssemblies, LogSink = log });
        var world = host.World;
        // The game's own layers (Physics/Layers): officers' capsules do not push each other (their agents keep them
        // apart), so the solver's work does not grow with how crowded the house is.
        var template = world.Content.Load<Engine.Content.Template>(Game.BigHouse.StagePath) ?? throw new InvalidOperationException("the generated house did not load: " + SceneWorlds.Problems(log));
        var stage = world.Copy(template.Root);
        var data = world.Content.Load<NavData>(Game.BigHouse.StagePath) ?? throw new InvalidOperationException("the generated house has no nav data");
        stage.FindInTree<NavSurface>()!.Data = data;
        var plan = Game.BigHouse.Plan(Side);
        for (var r = 0; r < plan.rooms.Count; r++)
        {
            var rect = plan.rooms[r];
            var room = world.CreateObject("Count" + r);
            room.Transform.Position = new Vector3(rect.at.X + (rect.size.X / 2), 1f, rect.at.Y + (rect.size.Y / 2));
            var box = room.Add<BoxCollider>();
            box.Size = new Vector3(rect.size.X, 2f, rect.size.Y);
            box.IsTrigger = true;
            room.Add<Occupancy>();
        }

        for (var i = 0; i < walkers; i++)
        {
            var walker = world.CreateObject("Walker" + i);
            walker.SetActive(false);
            walker.Transform.Position = RandomPoint(world.Random) + new Vector3(0, 1f, 0);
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

        var result = HeadlessMeasure.Run($"stress-{walkers}-agents", host, settings, $"{walkers} agents with bodies in the generated house of {plan.rooms.Count} rooms, {plan.rooms.Count} counting triggers beside the stage's own");
        world.Shutdown();
        return result;
    }

    /// <summary>Rooms a side of the generated house the walkers roam.</summary>
    public const int Side = 6;

    /// <summary>A random point inside the generated house (its rooms fill a square from the origin).</summary>
    public static Vector3 RandomPoint(Engine.Randomness.SeededRandom random)
    {
        var far = Side * 4f;
        return new Vector3(random.Range(0.5f, far - 0.5f), 0f, random.Range(0.5f, far - 0.5f));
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
                _agent.SetDestination(RandomPoint(World.Random));
            }
        }
    }
}
