/*
 * Builds a complete game flow in a temporary content folder, so tests can press the real screens'
 * buttons without a real stage. The constructor writes the scene and silent sounds, opens a
 * GameWorld on them, loads the scene and hands the controller a FakeStages. Tests then run frames
 * through W, click by object path and decide through Stages when and how a load ends. RunStage is
 * the shortcut to a running stage, and IsPlaying inspects the voices of the audio manager.
 */
using HushHouse.Engine;
using HushHouse.Engine.Audio;
using HushHouse.Engine.UI;
using HushHouse.Game.Common.Audio;
using HushHouse.Game.Flow;
using HushHouse.Game.Screens;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Flow;

/// <summary>
/// A game scene in a content file as the game authors it — loader, controller, the five screens with their
/// buttons, three plain introduction pages and the audio manager over silent clips — with the stage manager
/// replaced by <see cref="FakeStages"/>.
/// </summary>
internal sealed class FlowWorld : IDisposable
{
    /// <summary>
    /// Paths such as "Canvas/Title" tie components to objects and are repeated in the properties
    /// and tests below, so a renamed object must change in all these places. The result and game
    /// over screens each hold two buttons whose names differ only in the case of the first letter;
    /// tests rely on the capitalised one working and the other staying dead.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "name": "Loader", "components": [ { "type": "SceneManager", "initSceneName": "Game" } ] },
          { "name": "Flow", "components": [ { "type": "InGameScene", "titleUI": "Canvas/Title", "openingUI": "Canvas/Opening",
              "inGameUI": "Canvas/InGame", "resultUI": "Canvas/Result", "gameOverUI": "Canvas/GameOver" } ] },
          { "name": "Canvas", "components": [ { "type": "UiCanvas" } ], "children": [
            { "name": "InGame", "components": [ { "type": "InGameUI", "time": "Canvas/InGame/Time" } ], "children": [
              { "name": "Time", "components": [ { "type": "UiLabel", "text": "-" } ] } ] },
            { "name": "Title", "components": [ { "type": "TitleUI" } ], "children": [
              { "name": "Btn_OK", "components": [ { "type": "UiImage" }, { "type": "UiButton" } ] } ] },
            { "name": "Opening", "components": [ { "type": "OpeningUI",
                "pages": [ "Canvas/Opening/Page0", "Canvas/Opening/Page1", "Canvas/Opening/Page2" ] } ], "children": [
              { "name": "Page0", "components": [ { "type": "UiImage" } ] },
              { "name": "Page1", "components": [ { "type": "UiImage" } ] },
              { "name": "Page2", "components": [ { "type": "UiImage" } ] },
              { "name": "Btn_OK", "components": [ { "type": "UiImage" }, { "type": "UiButton" } ] } ] },
            { "name": "Result", "components": [ { "type": "ResultUI" } ], "children": [
              { "name": "continue", "components": [ { "type": "UiImage" }, { "type": "UiButton" } ] },
              { "name": "Continue", "components": [ { "type": "UiImage" }, { "type": "UiButton" } ] } ] },
            { "name": "GameOver", "components": [ { "type": "GameOverUI" } ], "children": [
              { "name": "retry", "components": [ { "type": "UiImage" }, { "type": "UiButton" } ] },
              { "name": "Retry", "components": [ { "type": "UiImage" }, { "type": "UiButton" } ] } ] } ] },
          { "name": "Sound", "components": [
              { "type": "AudioManager", "seVoiceCount": 4, "seController": "Sound/SE", "bgmController": "Sound/BGM" } ],
            "children": [
              { "name": "SE", "components": [ { "type": "AudioVoice" }, { "type": "AudioController", "baseVoice": "Sound/SE" } ] },
              { "name": "BGM", "components": [ { "type": "AudioVoice", "loop": true }, { "type": "AudioController", "baseVoice": "Sound/BGM" } ] } ] } ] }
        """;

    private readonly ContentFolder _folder = new();

    /// <summary>
    /// With null nothing is written to the settings here, so a reader gets its own default. The
    /// files come first, then the world, the setting and the scene load.
    /// </summary>
    public FlowWorld(int? playFirst = null)
    {
        _folder.Write("Scenes/Game.json", Scene);
        Directory.CreateDirectory(Path.Combine(_folder.Root, "Sound/SE"));
        Directory.CreateDirectory(Path.Combine(_folder.Root, "Sound/Bgm"));
        // Going through the enum gives each effect a clip, so a newly added SE value needs no
        // change here.
        foreach (var name in Enum.GetNames<SE>())
        {
            // Three seconds: long enough that a sound is still playing when a test looks for it.
            File.WriteAllBytes(Path.Combine(_folder.Root, $"Sound/SE/{name}.wav"), WavBytes.Silence(3000));
        }

        File.WriteAllBytes(Path.Combine(_folder.Root, "Sound/Bgm/bgm.wav"), WavBytes.Silence(1000));
        W = new GameWorld(_folder.Root);
        if (playFirst is int value)
        {
            W.World.Settings.SetInt(InGameScene.PlayFirstKey, value);
        }

        // The load has to succeed before the next line, because Scene_ reads the static instance
        // that the loaded scene supplies.
        Assert.True(W.World.Scenes.LoadNow("Game"));
        Scene_.Stages = Stages;
        // The default of 1 means a key that was never stored is recorded as 1, the value that
        // leads to the introduction.
        Stages.ReadSetting = () => W.World.Settings.GetInt(InGameScene.PlayFirstKey, 1);
    }

    public GameWorld W { get; }

    public World World => W.World;

    public FakeStages Stages { get; } = new();

    public InGameScene Scene_ => InGameScene.Instance!;

    public TitleUI Title => Find<TitleUI>("Canvas/Title");

    public OpeningUI Opening => Find<OpeningUI>("Canvas/Opening");

    public InGameUI InGame => Find<InGameUI>("Canvas/InGame");

    public ResultUI Result => Find<ResultUI>("Canvas/Result");

    public GameOverUI GameOver => Find<GameOverUI>("Canvas/GameOver");

    public string TimeText => World.FindObject("Canvas/InGame/Time")!.Get<UiLabel>()!.Text;

    /// <summary>
    /// A wrong path or a missing component is not reported by name; it surfaces as a null reference
    /// where the result is used.
    /// </summary>
    public T Find<T>(string path) where T : class => World.FindObject(path)!.Get<T>()!;

    public void Click(string path) => Find<UiButton>(path).Click();

    /// <summary>From the first frame to a running stage <paramref name="stage"/> (the introduction skipped).</summary>
    public void RunStage(int stage)
    {
        // With 0 stored, the click on the title asks for stage 1 directly instead of opening the
        // introduction.
        World.Settings.SetInt(InGameScene.PlayFirstKey, 0);
        W.Frames(3);
        Click("Canvas/Title/Btn_OK");
        Stages.Complete(true);
        // The title has asked for stage 1, whatever number is wanted, so the stage is overwritten
        // after the load. RunStage(4) followed by a clear and Continue therefore leaves Requested
        // as [1, 5], which is why tests look at its last entry.
        Stages.Stage = stage;
        Assert.Equal(InGameScene.State.InGame, Scene_.state);
    }

    /// <summary>Whether a sound-effect voice is playing <paramref name="se"/>.</summary>
    public bool IsPlaying(SE se)
    {
        // The match is by reference: it holds only while the content store returns the same clip
        // object that the voice was given.
        var clip = World.Content.Load<AudioClip>("Sound/SE/" + se);
        var voices = AudioManager.Instance!.SeController!;
        // An effect may sit on whichever voice was used for it, so the search covers the whole
        // range and skips empty slots.
        for (var i = 0; i < voices.VoiceCount; i++)
        {
            var voice = voices.GetVoice(i);
            if (voice is not null && voice.IsPlaying && ReferenceEquals(voice.Clip, clip))
            {
                return true;
            }
        }

        return false;
    }

    public void Dispose()
    {
        // The world goes before the folder that holds the files it was loaded from.
        W.Dispose();
        _folder.Dispose();
    }
}
