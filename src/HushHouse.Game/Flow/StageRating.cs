using System.Globalization;
using HushHouse.Engine;

namespace HushHouse.Game.Flow;

/// <summary>
/// How well a stage went: its knock-outs, how long it ran and up to three stars. The rules: one star for the clear;
/// one more when no officer ever began examining the body; one more when at least half of the officers who came in
/// (and at least one) were knocked out.
/// </summary>
public readonly record struct StageRating(int KnockOuts, int Arrived, bool BodyExamined, float Seconds)
{
    public int Stars => 1 + (BodyExamined ? 0 : 1) + (KnockOuts > 0 && KnockOuts * 2 >= Arrived ? 1 : 0);

    /// <summary>"4 knock-outs   Time 0:45".</summary>
    public string Summary()
    {
        var s = Math.Max(0, (int)Seconds);
        var outs = KnockOuts == 1 ? "1 knock-out" : KnockOuts.ToString(CultureInfo.InvariantCulture) + " knock-outs";
        return string.Create(CultureInfo.InvariantCulture, $"{outs}   Time {s / 60}:{s % 60:00}");
    }
}

/// <summary>
/// The best of each stage, kept in the stored settings beside the options: the most stars, and among as many stars
/// the most knock-outs. A stored value that is no whole number in range reads as no record.
/// </summary>
public static class StageRecords
{
    public static string StarsKey(int stage) => string.Create(CultureInfo.InvariantCulture, $"bestStars{stage}");

    public static string KnockOutsKey(int stage) => string.Create(CultureInfo.InvariantCulture, $"bestKnockOuts{stage}");

    /// <summary>The best stars and knock-outs of <paramref name="stage"/>, or (0, 0) before its first clear.</summary>
    public static (int Stars, int KnockOuts) Best(World world, int stage)
    {
        var s = world.Settings;
        var stars = s.GetInt(StarsKey(stage), 0);
        var outs = s.GetInt(KnockOutsKey(stage), 0);
        return stars is >= 1 and <= 3 && outs >= 0 ? (stars, outs) : (0, 0);
    }

    /// <summary>Keeps <paramref name="rating"/> when it beats the stage's best; true when it did (a new record).</summary>
    public static bool Offer(World world, int stage, StageRating rating)
    {
        var (stars, outs) = Best(world, stage);
        if (rating.Stars < stars || (rating.Stars == stars && rating.KnockOuts <= outs))
        {
            return false;
        }

        world.Settings.SetInt(StarsKey(stage), rating.Stars);
        world.Settings.SetInt(KnockOutsKey(stage), rating.KnockOuts);
        world.Settings.Save();
        return true;
    }

    /// <summary>"3 stars, 5 knock-outs", or "not cleared yet".</summary>
    public static string Describe((int Stars, int KnockOuts) best) =>
        best.Stars == 0 ? "not cleared yet"
            : string.Create(CultureInfo.InvariantCulture, $"{best.Stars} {(best.Stars == 1 ? "star" : "stars")}, {best.KnockOuts} {(best.KnockOuts == 1 ? "knock-out" : "knock-outs")}");
}
