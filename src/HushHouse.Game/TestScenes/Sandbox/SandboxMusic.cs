using HushHouse.Engine;
using HushHouse.Game.Common.Audio;

namespace HushHouse.Game.TestScenes.Sandbox;

/// <summary>Sandbox only: starts the stage music through the audio manager.</summary>
public sealed class SandboxMusic : Component
{
    protected override void OnFirstFrame() => AudioManager.EasyLoadAndPlayBgm(BGM.bgm, 1f);
}
