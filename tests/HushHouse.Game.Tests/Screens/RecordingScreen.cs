/*
 * Stands in for a real screen in tests: each override hands its role word, the button and the
 * index to Record, which adds them to Calls. Scene files in the tests name this type as text, so a
 * rename must be made there too.
 */
using HushHouse.Engine.UI;
using HushHouse.Game.Common.Screens;

namespace HushHouse.Game.Tests.Screens;

/// <summary>A screen that overrides every handler and records each call as "Handler index".</summary>
public sealed class RecordingScreen : UIBase
{
    /// <summary>
    /// Entries stay in click order, and nothing here clears them.
    /// </summary>
    public List<(string Call, UiButton Button)> Calls { get; } = new();

    private void Record(string handler, UiButton b, int index) => Calls.Add(($"{handler} {index}", b));

    /// <summary>
    /// The base handler is not called, so a recorded click leaves no unhandled-click error.
    /// </summary>
    protected override void OnClickOK(UiButton b, int index) => Record("OK", b, index);

    protected override void OnClickBack(UiButton b, int index) => Record("Back", b, index);

    protected override void OnClickCancel(UiButton b, int index) => Record("Cancel", b, index);

    protected override void OnClickDecide(UiButton b, int index) => Record("Decide", b, index);

    protected override void OnClickSelect(UiButton b, int index) => Record("Select", b, index);

    protected override void OnClickTab(UiButton b, int index) => Record("Tab", b, index);

    protected override void OnClickLeft(UiButton b, int index) => Record("Left", b, index);

    protected override void OnClickRight(UiButton b, int index) => Record("Right", b, index);

    protected override void OnClickOther(UiButton b, int index) => Record("Other", b, index);
}
