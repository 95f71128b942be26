using HushHouse.Engine;
using HushHouse.Engine.Input;
using HushHouse.Game.House;
using HushHouse.Game.Officers;

namespace HushHouse.Game.TestScenes.PoliceViewer;

/// <summary>
/// A look at the officers on a stage without the game's flow or a player: loads stage <see cref="stage"/> through
/// the stage manager and lets its clock spawn officers. The strike key (K) deals every active officer with stamina a
/// weapon's blow — <see cref="damageTime"/> of stun and stamina, knocked back at <see cref="knockBack"/> m/s the way it
/// faces away from — as a weapon will.
/// </summary>
public sealed class PoliceStageViewer : Component
{
    public int stage = 1;
    public float damageTime = 2f;
    public float knockBack = 5f;

    private readonly List<Police> struck = new(8);

    protected override void OnFirstFrame()
    {
        var manager = StageManager.I;
        if (manager.Exists())
        {
            manager!.SetupStage(stage, null, static (_, _) => { });
        }
    }

    protected override void OnFrame()
    {
        if (!World.Keys.WentDown(Key.K) || !PolicePool.I.Exists())
        {
            return;
        }

        PolicePool.I!.GetActiveAll(struck);
        foreach (var p in struck)
        {
            PoliceStrike.Strike(p, damageTime, -p.Transform.Forward * knockBack);
        }
    }
}
