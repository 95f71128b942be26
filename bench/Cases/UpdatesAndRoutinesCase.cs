/*
 * Steps a world with default options that holds nothing but movers, so the figures reflect
 * component updates and routine resumption rather than scene content. Each Mover shifts itself in
 * OnFrame and turns itself in a routine started on creation, so both mechanisms write to its
 * transform.
 */
using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Hosting;
using HushHouse.Engine.Routines;

namespace HushHouse.Bench.Cases;

/// <summary>The bare engine: 1000 objects that move every frame and 1000 routines that wait frame after frame.</summary>
public sealed class UpdatesAndRoutinesCase : IBenchCase
{
    public string Name => "core-1000-updates";

    public IEnumerable<BenchResult> Run(BenchSettings settings)
    {
        var host = new HeadlessHost(new WorldOptions());
        for (var i = 0; i < 1000; i++)
        {
            var o = host.World.CreateObject("mover" + i);
            // Remainder and integer division lay out rows of 40: mover 85 stands at x 5, z 2.
            o.Transform.Position = new Vector3(i % 40, 0, i / 40);
            o.Add<Mover>();
        }

        yield return HeadlessMeasure.Run(Name, host, settings, "1000 OnFrame movers, each with a frame-waiting routine");
        host.World.Shutdown();
    }

    private sealed class Mover : Component
    {
        private float _phase;

        protected override void OnCreated() => StartRoutine(Tick());

        protected override void OnFrame()
        {
            _phase += World.Clock.DeltaTime;
            // The sine swings the object back and forth, so it stays near its start however long
            // the run.
            Transform.LocalPosition += new Vector3(MathF.Sin(_phase) * 0.01f, 0, 0);
        }

        private IEnumerator<Wait> Tick()
        {
            while (true)
            {
                Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f);
                yield return Wait.NextFrame;
            }
        }
    }
}
