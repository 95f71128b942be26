/*
 * Checks that a run is repeatable: the same seed and frame lengths must give the same positions as
 * text, and another seed must not. Five Wanderers move, turn, wait and copy themselves on numbers
 * from the world's one generator. A change in callback order or in the number of draws can
 * therefore show up in the trace.
 */
using System.Numerics;
using System.Text;
using HushHouse.Engine.Routines;
using HushHouse.Engine.Tests.Support;

namespace HushHouse.Engine.Tests.Core;

public sealed class Wanderer : Component
{
    protected internal override void OnCreated() => StartRoutine(Turn());

    protected internal override void OnFrame() =>
        Transform.Position += Transform.Forward * World.Clock.DeltaTime * World.Random.Range(0.5f, 2f);

    private IEnumerator<Wait> Turn()
    {
        while (true)
        {
            yield return Wait.Seconds(World.Random.Range(0.1f, 0.5f));
            Transform.EulerAngles = new Vector3(0, World.Random.Range(0f, 360f), 0);
            if (World.Random.Value < 0.1f)
            {
                // The copy carries a Wanderer of its own, which adds draws to the shared generator
                // and so shifts the numbers that others get after it.
                World.Copy(SceneObject).Transform.Position += Vector3.UnitX;
            }
        }
    }
}

public sealed class DeterminismTests
{
    private static string Trace(int seed)
    {
        var t = new TestWorld(seed: seed);
        for (var i = 0; i < 5; i++)
        {
            t.World.CreateObject("w" + i).Add<Wanderer>();
        }

        var trace = new StringBuilder();
        for (var frame = 0; frame < 300; frame++)
        {
            // Frames 0, 7, 14 and so on last twice as long, so the trace covers uneven frame
            // lengths too.
            t.Frame(frame % 7 == 0 ? 1f / 30f : 1f / 60f);
            foreach (var root in t.World.Roots)
            {
                trace.Append(root.Transform.Position).Append(';');
            }

            trace.AppendLine();
        }

        return trace.ToString();
    }

    [Fact]
    public void The_same_seed_and_frames_give_the_same_trace()
    {
        var first = Trace(7);
        Assert.Equal(first, Trace(7));
        Assert.NotEqual(first, Trace(8));
    }
}
