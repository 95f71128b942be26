/*
 * Listens to the button only while enabled; each click raises a count, which disabling does not
 * reset, and rewrites the label from it.
 */
using System.Globalization;
using HushHouse.Engine.UI;

namespace HushHouse.Engine.Sandbox;

/// <summary>Counts the clicks of a button into a label (the sandbox scene's UI check).</summary>
public sealed class SandboxClickCounter : Component
{
    [Authored] private UiButton? button;
    [Authored] private UiLabel? label;

    private Action? _onClick;

    public int Clicks { get; private set; }

    protected internal override void OnEnabled()
    {
        // Created once and kept, so OnDisabled hands back the same delegate that was added here.
        _onClick ??= OnClick;
        button?.AddClickListener(_onClick);
    }

    protected internal override void OnDisabled()
    {
        if (_onClick is not null)
        {
            button?.RemoveClickListener(_onClick);
        }
    }

    private void OnClick()
    {
        Clicks++;
        // Without a live label the click still counts; only the text is skipped.
        if (label.Exists())
        {
            label.Text = Clicks == 1 ? "Clicked once" : string.Create(CultureInfo.InvariantCulture, $"Clicked {Clicks} times");
        }
    }
}
