using System.Security.Cryptography;
using HushHouse.Authoring;

namespace HushHouse.Editor;

/// <summary>
/// The verdict of a check kept in the plan (its optional "checked" entry) with a digest of the house it judged, and
/// the word the list shows for a house: its verdict while the house is still the one judged, "changed since checked"
/// once anything of it moved, "checked" for a verdict this editor has no word for; nothing when never checked.
/// </summary>
public static class CheckMarks
{
    public const string Fair = "fair";
    public const string TooEasy = "too easy";
    public const string TooHard = "too hard";
    public const string Changed = "changed since checked";
    public const string Checked = "checked";

    /// <summary>A digest of the house as it would be written, without its verdict: any change to it changes this.</summary>
    public static string Digest(PlanDocument doc)
    {
        ArgumentNullException.ThrowIfNull(doc);
        var judged = doc.Clone();
        judged.Checked = null;
        return Convert.ToHexString(SHA256.HashData(PlanFormat.WriteBytes(judged)))[..16].ToLowerInvariant();
    }

    /// <summary>The verdict of a finished check; null when a run could not be played, which judges nothing.</summary>
    public static string? Of(HouseCheck check)
    {
        ArgumentNullException.ThrowIfNull(check);
        if (!check.Done || check.Runs.Any(r => r.Failure is not null))
        {
            return null;
        }

        // The bot that cannot clear it says too hard before the idle player's escape can say too easy.
        return !check.BotClears ? TooHard : check.IdleLosesAt is null ? TooEasy : Fair;
    }

    /// <summary>What the list shows for <paramref name="doc"/>; null when it was never checked.</summary>
    public static string? Label(PlanDocument doc)
    {
        ArgumentNullException.ThrowIfNull(doc);
        if (doc.Checked is not { } mark)
        {
            return null;
        }

        if (mark.Digest != Digest(doc))
        {
            return Changed;
        }

        return mark.Verdict is Fair or TooEasy or TooHard ? mark.Verdict : Checked;
    }
}
