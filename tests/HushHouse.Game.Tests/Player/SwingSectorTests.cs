using System.Numerics;
using System.Reflection;
using HushHouse.Game.Players;

namespace HushHouse.Game.Tests.Playing;

/// <summary>
/// The region a swing strikes is a sector about the facing, the same whichever way the player faces: the model's
/// lean is about the world x axis, so a swing shaped only for one facing would drift to one side for others. Every
/// officer whose centre lies within a weapon's reach and half-angle (docs/player.md) is struck, none beyond the
/// weapon's outer reach, so there an officer to the left fares as its mirror to the right does. Between the two
/// (a body partly in the sweep) the lean still favours the top of the screen a little, which no clip can undo.
/// </summary>
public sealed class SwingSectorTests
{
    private static readonly float[] Inside = [0.4f, 0.6f, 0.8f, 1.0f, 1.2f];

    public static TheoryData<string, float, float, float, int> Cases()
    {
        var data = new TheoryData<string, float, float, float, int>();
        foreach (var (weapon, reach, outer, half) in new[] { ("Bat", 1.2f, 1.8f, 45), ("FryingPan", 1.2f, 1.6f, 45), ("Television", 1.0f, 2.0f, 30) })
        {
            for (var facing = 0; facing < 360; facing += 45)
            {
                data.Add(weapon, facing, reach, outer, half);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_swing_strikes_the_sector_about_the_facing_and_nothing_beyond_its_reach(string weapon, float facing, float reach, float outer, int half)
    {
        using var r = new PlayerRig();
        var w = r.AddWeapon(weapon, new Vector3(0.4f, 0, 0));
        // One weapon swings the whole table: its uses would otherwise run out after a blow or two.
        typeof(Weapon).GetField("attackCount", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(w, int.MaxValue);
        r.W.Frames(2);
        r.Tap();
        Assert.Same(w, r.P.EquipWeapon);

        var wrong = new List<string>();
        var distances = Inside.Where(d => d <= reach + 0.001f).Append(outer).Append(outer + 0.4f);
        foreach (var d in distances)
        {
            for (var a = -70; a <= 70; a += 10)
            {
                var struck = Swing(r, facing, a, d);
                var inside = d <= reach + 0.001f && Math.Abs(a) <= half;
                var beyond = d >= outer;
                if ((inside && !struck) || (beyond && struck))
                {
                    wrong.Add($"{a}° at {d} m {(struck ? "struck" : "missed")}");
                }
            }
        }

        Assert.Empty(wrong);
    }

    /// <summary>Swings once at a fresh officer <paramref name="angle"/> degrees right of the facing, <paramref name="distance"/>
    /// metres away, and says whether the swing struck it.</summary>
    private static bool Swing(PlayerRig r, float facing, int angle, float distance)
    {
        var rad = MathF.PI / 180f;
        r.P.Transform.Position = Vector3.Zero;
        r.P.Transform.Forward = new Vector3(MathF.Sin(facing * rad), 0, MathF.Cos(facing * rad));
        var heading = (facing + angle) * rad;
        var officer = r.AddOfficer("Officer", new Vector3(MathF.Sin(heading), 0, MathF.Cos(heading)) * distance);
        r.W.Frames(2);
        r.Tap();
        r.FinishSwing();
        var struck = officer.Hp < 5f;
        officer.SceneObject.Destroy();
        r.W.Frame();
        return struck;
    }
}
