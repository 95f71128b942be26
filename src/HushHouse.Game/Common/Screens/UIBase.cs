using System.Globalization;
using System.Text.RegularExpressions;
using HushHouse.Engine;
using HushHouse.Engine.UI;

namespace HushHouse.Game.Common.Screens;

/// <summary>
/// The base of every screen. When the screen is created, every button below its object (inactive ones included,
/// the screen's own object not) is bound to one dispatcher, except inside a nested screen, which binds its own.
/// A click reads the button's object name: an optional trailing run of digits is the index (−1 without one), and
/// the word between the last "_" and those digits, in any letter case, picks the handler: ok, back, cancel,
/// decide, select, tab, left, right, anything else (the empty word too) → <see cref="OnClickOther"/>. So
/// "Btn_OK" → OK, −1; "Stage_Left2" → Left, 2; "Tab_3" → Other, 3.
/// </summary>
/// <remarks>
/// A screen overrides only the handlers it needs; the others log "OnClickLogError!! " + handler + "() " + the
/// button's hierarchy path at error level, so a wrongly named button is easy to find. A trailing number too large
/// for an int drops the click with an error. Buttons made after the screen's creation are not bound; a screen
/// that overrides <see cref="OnCreated"/> without calling it binds nothing. Clicks arrive on the main thread, in
/// the input stage of the frame.
/// </remarks>
public class UIBase : Component
{
    private static readonly Regex regexIndex = new("[0-9]+$", RegexOptions.CultureInvariant);

    /// <summary>Binds the buttons below the screen's object.</summary>
    protected override void OnCreated()
    {
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            SetButtonOnClick(t.GetChild(i));
        }
    }

    private void SetButtonOnClick(Transform t)
    {
        if (t.IsDestroyed || t.SceneObject.Get<UIBase>() is not null)
        {
            return;
        }

        var b = t.SceneObject.Get<UiButton>();
        if (b is not null)
        {
            b.AddClickListener(() => OnClickButton(b));
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            SetButtonOnClick(t.GetChild(i));
        }
    }

    private void OnClickButton(UiButton b)
    {
        var name = b.SceneObject.Name;
        var index = -1;
        var d = 0;
        var match = regexIndex.Match(name);
        if (match.Success)
        {
            if (!int.TryParse(match.Value, NumberStyles.None, CultureInfo.InvariantCulture, out index))
            {
                World.Log.Error("OnClickButton!! the number at the end of the button name is too large for an index: " +
                                GetTransformPath(b.Transform));
                return;
            }

            d = match.Length;
        }

        var u = name.LastIndexOf('_');
        var word = name.Substring(u + 1, name.Length - (u + 1) - d).ToLowerInvariant();
        switch (word)
        {
            case "ok":
                OnClickOK(b, index);
                break;
            case "back":
                OnClickBack(b, index);
                break;
            case "cancel":
                OnClickCancel(b, index);
                break;
            case "decide":
                OnClickDecide(b, index);
                break;
            case "select":
                OnClickSelect(b, index);
                break;
            case "tab":
                OnClickTab(b, index);
                break;
            case "left":
                OnClickLeft(b, index);
                break;
            case "right":
                OnClickRight(b, index);
                break;
            default:
                OnClickOther(b, index);
                break;
        }
    }

    /// <summary>A button whose role word is "ok"; <paramref name="index"/> is its trailing number or −1.</summary>
    protected virtual void OnClickOK(UiButton b, int index) => OnClickLogError(nameof(OnClickOK), b);

    protected virtual void OnClickBack(UiButton b, int index) => OnClickLogError(nameof(OnClickBack), b);

    protected virtual void OnClickCancel(UiButton b, int index) => OnClickLogError(nameof(OnClickCancel), b);

    protected virtual void OnClickDecide(UiButton b, int index) => OnClickLogError(nameof(OnClickDecide), b);

    protected virtual void OnClickSelect(UiButton b, int index) => OnClickLogError(nameof(OnClickSelect), b);

    protected virtual void OnClickTab(UiButton b, int index) => OnClickLogError(nameof(OnClickTab), b);

    protected virtual void OnClickLeft(UiButton b, int index) => OnClickLogError(nameof(OnClickLeft), b);

    protected virtual void OnClickRight(UiButton b, int index) => OnClickLogError(nameof(OnClickRight), b);

    /// <summary>A button with no known role word (the empty word included).</summary>
    protected virtual void OnClickOther(UiButton b, int index) => OnClickLogError(nameof(OnClickOther), b);

    private void OnClickLogError(string methodName, UiButton b) =>
        World.Log.Error("OnClickLogError!! " + methodName + "() " + GetTransformPath(b.Transform));

    private static string GetTransformPath(Transform t) => t.SceneObject.Path;
}
