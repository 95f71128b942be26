using HushHouse.Engine;
using HushHouse.Engine.UI;
using HushHouse.Game.Events;
using HushHouse.Game.Flow;
using HushHouse.Game.House;
using HushHouse.Game.House.Events;
using HushHouse.Game.Officers.Events;

namespace HushHouse.Game.Feedback;

/// <summary>
/// Gives a cleared stage its numbers: counts the knock-outs, the officers who came in and whether the body was ever
/// examined while the stage runs, and at the clear writes them, the stars and the stage's best onto the result
/// screen, keeping a new best in the settings (<see cref="StageRecords"/>).
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class StageResults : Component, IGameEventListener
{
    private const string NewBest = "New best!";

    [Authored] private UiLabel? summary;
    [Authored] private UiLabel? best;
    [Authored] private UiImage? star1;
    [Authored] private UiImage? star2;
    [Authored] private UiImage? star3;

    private static readonly Color Lit = new(1f, 0.78f, 0.16f, 1f);
    private static readonly Color Unlit = new(0.62f, 0.6f, 0.55f, 0.45f);

    private int knockOuts;
    private int arrived;
    private bool bodyExamined;
    private float startedAt;

    /// <summary>The knock-outs and the officers come in of the running stage so far.</summary>
    public (int KnockOuts, int Arrived) SoFar => (knockOuts, arrived);

    /// <summary>The rating of the last cleared stage (for tests).</summary>
    public StageRating Last { get; private set; }

    protected override void OnEnabled() => GameEvents.AddListener(World, this);

    protected override void OnDisabled() => GameEvents.RemoveListener(World, this);

    public void OnGameEvent<T>(in T e) where T : struct, IGameEvent
    {
        var scene = InGameScene.I;
        var running = scene.Exists() && scene!.state == InGameScene.State.InGame;
        if (typeof(T) == typeof(FlowStateChanged))
        {
            var state = GameEvents.As<T, FlowStateChanged>(in e).State;
            if (state == InGameScene.State.InGame)
            {
                (knockOuts, arrived, bodyExamined) = (0, 0, false);
                startedAt = World.Clock.Time;
            }
            else if (state == InGameScene.State.Clear)
            {
                Cleared();
            }
        }
        else if (!running)
        {
            // What happens after the end (officers walking out, searching under a panel) is not the stage's.
        }
        else if (typeof(T) == typeof(OfficerLeaving))
        {
            if (!(GameEvents.As<T, OfficerLeaving>(in e).Officer.Hp > 0f))
            {
                knockOuts++;
            }
        }
        else if (typeof(T) == typeof(OfficerSpawned))
        {
            if (GameEvents.As<T, OfficerSpawned>(in e).Granted)
            {
                arrived++;
            }
        }
        else if (typeof(T) == typeof(OfficerCheckBegun))
        {
            bodyExamined |= GameEvents.As<T, OfficerCheckBegun>(in e).Target.IsBody;
        }
    }

    private void Cleared()
    {
        var stages = StageManager.Instance;
        var stage = stages.Exists() ? stages!.Stage : 0;
        Last = new StageRating(knockOuts, arrived, bodyExamined, World.Clock.Time - startedAt);
        // A player's own house from the editor is played outside the game's order: it keeps no record of the stage
        // whose number it borrows.
        var oneOff = OneOffStage.Instance is { } o && o.Exists();
        var record = stage > 0 && !oneOff && StageRecords.Offer(World, stage, Last);
        if (summary.Exists())
        {
            summary!.Text = Last.Summary();
        }

        if (best.Exists())
        {
            best!.Text = record ? NewBest : "Best: " + StageRecords.Describe(StageRecords.Best(World, stage));
        }

        var stars = Last.Stars;
        Light(star1, stars >= 1);
        Light(star2, stars >= 2);
        Light(star3, stars >= 3);
    }

    private static void Light(UiImage? star, bool lit)
    {
        if (star.Exists())
        {
            star!.Color = lit ? Lit : Unlit;
        }
    }
}
