using HushHouse.Engine;
using HushHouse.Engine.Audio;
using HushHouse.Engine.Particles;
using HushHouse.Engine.UI;

namespace HushHouse.Game.TestScenes.Sandbox;

/// <summary>
/// Counts the clicks of a button into a label, and with each click plays <see cref="Sound"/> and a burst of
/// <see cref="Burst"/> when they are set (the sandbox scene's check of the UI, the sound and the particles).
/// </summary>
public sealed class SandboxClickCounter : Component
{
    [Authored] private UiButton? button;
    [Authored] private UiLabel? label;
    [Authored] private AudioVoice? sound;
    [Authored] private ParticleEffect? burst;

    private Action? _onClick;

    public int Clicks { get; private set; }

    public AudioVoice? Sound
    {
        get => sound;
        set => sound = value;
    }

    public ParticleEffect? Burst
    {
        get => burst;
        set => burst = value;
    }

    protected override void OnEnabled()
    {
        _onClick ??= OnClick;
        button?.AddClickListener(_onClick);
    }

    protected override void OnDisabled()
    {
        if (_onClick is not null)
        {
            button?.RemoveClickListener(_onClick);
        }
    }

    private void OnClick()
    {
        Clicks++;
        if (label.Exists())
        {
            if (Clicks == 1)
            {
                label.Text = "Clicked once";
            }
            else
            {
                label.SetNumber(Clicks, "Clicked {0} times");
            }
        }

        if (sound.Exists())
        {
            sound.Play();
        }

        if (burst.Exists())
        {
            burst.Play();
        }
    }
}
