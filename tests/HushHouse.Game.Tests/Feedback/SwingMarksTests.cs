using System.Numerics;
using HushHouse.Game.Feedback;
using HushHouse.Game.Flow;
using HushHouse.Game.Tests.Playing;

namespace HushHouse.Game.Tests.Presenting;

/// <summary>
/// The ring shows before a swing exactly the officers the swing is sure to strike: one inside the weapon's sector is
/// ringed and then struck, one outside it or out of stamina is not ringed, and nothing is ringed while the hand is
/// empty or a swing is under way.
/// </summary>
public sealed class SwingMarksTests
{
    [Theory]
    [InlineData("Bat", 0f, 0f, 1.0f, true)]
    [InlineData("Bat", 90f, -40f, 1.1f, true)]
    [InlineData("Bat", 225f, 40f, 0.6f, true)]
    [InlineData("Bat", 180f, -55f, 1.0f, false)]
    [InlineData("Bat", 270f, 0f, 1.5f, false)]
    [InlineData("Bat", 45f, 180f, 0.8f, false)]
    [InlineData("FryingPan", 135f, 30f, 1.15f, true)]
    [InlineData("Television", 315f, -25f, 0.9f, true)]
    [InlineData("Television", 0f, 40f, 0.9f, false)]
    [InlineData("Television", 90f, 0f, 1.3f, false)]
    public void An_officer_is_ringed_before_a_swing_exactly_when_it_stands_in_the_sector_and_a_ringed_one_is_struck(
        string weapon, float facing, float angle, float distance, bool ringed)
    {
        using var r = new PlayerRig();
        var marks = r.W.Object("Feedback").Add<SwingMarks>();
        r.Scene.state = InGameScene.State.InGame;
        r.AddWeapon(weapon, new Vector3(0.4f, 0, 0));
        r.W.Frames(2);
        r.Tap();
        var rad = MathF.PI / 180f;
        r.P.Transform.Position = Vector3.Zero;
        r.P.Transform.Forward = new Vector3(MathF.Sin(facing * rad), 0, MathF.Cos(facing * rad));
        var heading = (facing + angle) * rad;
        var officer = r.AddOfficer("Officer", new Vector3(MathF.Sin(heading), 0, MathF.Cos(heading)) * distance);
        r.W.Frames(2);
        Assert.Equal(ringed, marks.Marked.Contains(officer));

        r.Tap();
        Assert.Empty(marks.Marked);
        r.FinishSwing();
        if (ringed)
        {
            Assert.True(officer.Hp < 5f, "a ringed officer was missed");
        }
    }

    [Fact]
    public void Nobody_is_ringed_with_an_empty_hand_or_an_officer_out_of_stamina()
    {
        using var r = new PlayerRig();
        var marks = r.W.Object("Feedback").Add<SwingMarks>();
        r.Scene.state = InGameScene.State.InGame;
        r.P.Transform.Forward = Vector3.UnitZ;
        var officer = r.AddOfficer("Officer", new Vector3(0, 0, 1));
        var spent = r.AddOfficer("Spent", new Vector3(0.6f, 0, 0.6f), hp: 0f);
        r.W.Frames(2);
        Assert.Empty(marks.Marked);

        r.AddWeapon("Bat", new Vector3(0.4f, 0, 0));
        r.W.Frames(2);
        r.Tap();
        r.P.Transform.Forward = Vector3.UnitZ;
        r.W.Frames(2);
        Assert.Equal([officer], marks.Marked);
        Assert.DoesNotContain(spent, marks.Marked);
    }
}
