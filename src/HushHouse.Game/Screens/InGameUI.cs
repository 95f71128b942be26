using System.Globalization;
using HushHouse.Engine.UI;
using HushHouse.Game.Common.Screens;

namespace HushHouse.Game.Screens;

/// <summary>
/// The in-game screen with the stage clock. It binds none of its buttons (the creation step is replaced), and its
/// only change during play is the time label.
/// </summary>
public class InGameUI : UIBase
{
    // Texts of the first hour of seconds are kept once made, so the label written every frame allocates nothing.
    private const int CachedSeconds = 3600;
    private static readonly string?[] TimeTexts = new string?[CachedSeconds];

    /// <summary>The label that shows the remaining time.</summary>
    public UiLabel? time;

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Writes "{minutes}:{seconds:D2}"; there is no hour field (3600 s read "60:00").</summary>
    public void SetTime(int seconds)
    {
        if (time is null)
        {
            return;
        }

        var text = TimeText(seconds);
        if (!ReferenceEquals(time.Text, text))
        {
            time.Text = text;
        }
    }

    /// <summary>The clock's text for <paramref name="seconds"/>: minutes, a colon and two-digit seconds.</summary>
    public static string TimeText(int seconds)
    {
        if (seconds >= 0 && seconds < CachedSeconds)
        {
            return TimeTexts[seconds] ??= Format(seconds);
        }

        return Format(seconds);
    }

    /// <summary>Makes the clock's texts from 0 to <paramref name="seconds"/> now (a stage's load), so that the
    /// running clock only ever looks them up.</summary>
    public static void PrepareTimeTexts(int seconds)
    {
        for (var s = Math.Min(seconds, CachedSeconds - 1); s >= 0; s--)
        {
            TimeTexts[s] ??= Format(s);
        }
    }

    private static string Format(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1}", seconds / 60, (seconds % 60).ToString("D2", CultureInfo.InvariantCulture));

    /// <summary>Binds nothing: the screen's buttons are not the screen's business.</summary>
    protected override void OnCreated()
    {
    }

    protected override void OnClickOther(UiButton b, int index)
    {
    }
}
