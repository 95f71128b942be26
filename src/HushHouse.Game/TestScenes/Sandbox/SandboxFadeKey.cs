using HushHouse.Engine;
using HushHouse.Engine.Input;
using HushHouse.Game.Common.Fade;

namespace HushHouse.Game.TestScenes.Sandbox;

/// <summary>Sandbox only: the F key fades the screen to black and back through the fade manager.</summary>
public sealed class SandboxFadeKey : Component
{
    public float fadeTime = 0.4f;

    private bool _fading;

    protected override void OnFrame()
    {
        if (_fading || !World.Keys.WentDown(Key.F) || FadeManager.I is not { } fade)
        {
            return;
        }

        _fading = true;
        fade.Begin(Color.Black, fadeTime, () => FadeManager.I?.Off(fadeTime, () => _fading = false));
    }
}
