/*
 * Checks what clearing a stage and then continuing do to the officers of the repository's own
 * police pool. The constructor sets up the scene manager, the game controller and a copy of the
 * pool template, and swaps in FakeStages so that no stage is really built. The tests spawn
 * officers through the static pool, drive the controller, then read officer states or the pool's
 * active list.
 */
using System.Numerics;
using HushHouse.Engine.Content;
using HushHouse.Engine.UI;
using HushHouse.Game.Flow;
using HushHouse.Game.Officers;
using HushHouse.Game.Screens;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Flow;

/// <summary>The clear and the next stage's set-up with the shipped officers in their pool.</summary>
public sealed class ClearOfficersTests : IDisposable
{
    private readonly GameWorld _w = new(RepoContent.Root);
    private readonly FakeStages _stages = new();
    private readonly InGameScene _scene;

    public ClearOfficersTests()
    {
        _w.Object("SceneManager").Add<SceneManager>();
        _scene = _w.Object("Game").Add<InGameScene>();
        _scene.Stages = _stages;
        _w.World.Copy(_w.World.Content.Load<Template>("Police/PolicePool")!);
        _w.Frame();
    }

    public void Dispose() => _w.Dispose();

    private static Police Spawn(float x) => PolicePool.Spown(PoliceType.Normal, new Vector3(x, 0, 0))!;

    [Fact]
    public void A_clear_sends_every_active_officer_out_and_leaves_the_pooled_ones_alone()
    {
        var a = Spawn(0);
        var b = Spawn(3);
        var pooled = Spawn(6);
        pooled.SceneObject.SetActive(false);
        // Read after the deactivation, so the comparison below covers only what the clear does.
        var pooledState = pooled.curState;

        _scene.ClearStage();

        Assert.Equal(PoliceState.Leave, a.curState);
        Assert.Equal(PoliceState.Leave, b.curState);
        Assert.False(pooled.SceneObject.ActiveSelf);
        Assert.Equal(pooledState, pooled.curState);
    }

    [Fact]
    public void Continuing_after_a_clear_puts_every_officer_back_in_the_pool_before_the_next_stage_loads()
    {
        var screen = _w.Object("Result");
        var button = _w.Object("Continue", screen);
        button.Add<UiImage>();
        button.Add<UiButton>();
        _scene.resultUI = screen.Add<ResultUI>();
        _stages.Stage = 2;
        Spawn(0);
        Spawn(3);
        _scene.ClearStage();
        // Both officers are still active here: the clear only starts them leaving, and it is the
        // click that empties the pool. The fake never completes the request for stage 3, so the
        // pool is seen empty while that load is still pending.
        Assert.Equal(2, PolicePool.I!.GetActiveAll().Count);

        button.Get<UiButton>()!.Click();
        Assert.Empty(PolicePool.I!.GetActiveAll());
        Assert.Equal([3], _stages.Requested);
    }
}
