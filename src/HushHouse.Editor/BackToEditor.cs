using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Rendering;
using HushHouse.Engine.UI;
using HushHouse.Game.Events;
using HushHouse.Game.Flow;
using HushHouse.Game.House.Events;
using HushHouse.Game.Officers.Events;

namespace HushHouse.Editor;

/// <summary>
/// Beside a <see cref="OneOffStage"/>: while the result or the game-over screen of a player's house is up, a
/// "Back to the editor" button of its own (over the game's screens, which stay as they are) reopens the plan in the
/// editor and gives the game back its usual flow. Layered on the game's events; it changes nothing of the game.
/// </summary>
public sealed class BackToEditor : Component, IGameEventListener
{
    public const string Text = "Back to the editor";

    /// <summary>The plan file the editor reopens.</summary>
    public string planFile = "";

    /// <summary>The houses folder the editor reopens on; empty for the platform's.</summary>
    public string folder = "";

    /// <summary>The editor that played the house, taken up again with its undo history; null to reopen the file.</summary>
    public HouseSession? Session { get; set; }

    private SceneObject? _canvas;

    /// <summary>The button, while it shows (for tests and the bot).</summary>
    public UiButton? Button { get; private set; }

    protected override void OnEnabled() => GameEvents.AddListener(World, this);

    protected override void OnDisabled() => GameEvents.RemoveListener(World, this);

    public void OnGameEvent<T>(in T e) where T : struct, IGameEvent
    {
        if (typeof(T) == typeof(StageCleared) || typeof(T) == typeof(GameOverRaised))
        {
            Show(true);
        }
        else if (typeof(T) == typeof(StageBuilt))
        {
            Show(false);
        }
    }

    /// <summary>Leaves the game for the editor on the plan.</summary>
    public void Back()
    {
        var world = World;
        var handoff = world.CreateObject("EditorReturn");
        var r = handoff.Add<EditorReturn>();
        r.planFile = planFile;
        r.folder = folder;
        r.Session = Session;
        world.Scenes.Keep(handoff);
        SceneObject.Destroy();
        world.Scenes.Load("Houses");
    }

    private void Show(bool show)
    {
        if (!show)
        {
            _canvas?.SetActive(false);
            return;
        }

        if (_canvas is null)
        {
            _canvas = World.CreateObject("BackToEditorCanvas", Transform);
            var canvas = _canvas.Add<UiCanvas>();
            canvas.SortOrder = 200;
            Button = OverEndPanel.Button(_canvas, "Btn_BackToEditor", Text, Back);
        }

        _canvas.SetActive(true);
    }
}
