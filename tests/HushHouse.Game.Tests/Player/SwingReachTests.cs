using System.Numerics;

namespace HushHouse.Game.Tests.Playing;

/// <summary>
/// Each weapon, swung from the hand as the player template holds it, reaches an officer a step in front whichever
/// way the player faces (the model's lean is about the world x axis, so it leans a different way for each facing).
/// </summary>
public sealed class SwingReachTests
{
    [Theory]
    [InlineData("Bat", 0f, 0.4f, 3f)]
    [InlineData("Bat", 0f, 1.3f, 3f)]
    [InlineData("Bat", 180f, 0.4f, 3f)]
    [InlineData("Bat", 180f, 1.3f, 3f)]
    [InlineData("Bat", 90f, 1f, 3f)]
    [InlineData("Bat", -90f, 1f, 3f)]
    [InlineData("Bat", 0f, 2.2f, 5f)]
    [InlineData("Bat", 0f, -0.8f, 5f)]
    [InlineData("FryingPan", 180f, 1f, 3f)]
    [InlineData("FryingPan", 90f, 0.5f, 3f)]
    [InlineData("Television", 180f, 1f, 1f)]
    [InlineData("Television", -90f, 0.5f, 1f)]
    public void A_swing_strikes_an_officer_a_step_in_front_and_none_out_of_reach_or_behind(string weapon, float facing, float ahead, float hpAfter)
    {
        using var r = new PlayerRig();
        r.AddWeapon(weapon, new Vector3(0.4f, 0, 0));
        r.W.Frames(2);
        r.Tap();
        var forward = new Vector3(MathF.Sin(facing * MathF.PI / 180f), 0, MathF.Cos(facing * MathF.PI / 180f));
        r.P.Transform.Forward = forward;
        var officer = r.AddOfficer("Officer", forward * ahead);
        r.W.Frames(3);
        r.Tap();
        r.FinishSwing();
        Assert.Equal(hpAfter, officer.Hp);
    }
}
