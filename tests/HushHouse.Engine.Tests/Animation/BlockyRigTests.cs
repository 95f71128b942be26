/*
 * Loads the sample character from the real content, puts a copy in a test world and watches its
 * body parts while the motion player runs. The tests set a parameter or play a state, run frames,
 * and then measure leg angles or compare poses.
 */
using System.Numerics;
using HushHouse.Engine.Animation;
using HushHouse.Engine.Content;
using HushHouse.Engine.Tests.Support;

namespace HushHouse.Engine.Tests.Animation;

/// <summary>The sample character in the repository's content: it loads, and its states move it the way their names say.</summary>
public sealed class BlockyRigTests
{
    private readonly TestWorld _t = new(RepoContent.Root);
    private readonly MotionPlayer _player;
    private readonly SceneObject _model;

    public BlockyRigTests()
    {
        var template = _t.World.Content.Load<Template>("Animation/Blocky/BlockyCharacter");
        Assert.NotNull(template);
        // The tests pose a copy placed in the world, not the loaded template.
        _model = _t.World.Copy(template.Root);
        _player = _model.Get<MotionPlayer>()!;
    }

    /// <summary>
    /// The path starts below the model; a missing part fails the test here.
    /// </summary>
    private Transform Part(string path) => _model.FindChild(path)!.Transform;

    [Fact]
    public void The_character_starts_standing_and_runs_when_its_speed_rises()
    {
        _t.Frame();
        Assert.Equal("Move", _player.CurrentState);
        var leg = Part("Hips/LegL");
        var standingSwing = 0f;
        for (var i = 0; i < 60; i++)
        {
            _t.Frame();
            // Keeps the largest angle of the 60 frames, since a swinging leg passes through zero
            // and one sample could miss the movement.
            standingSwing = MathF.Max(standingSwing, Angle(leg.LocalRotation));
        }

        _player.SetFloat("Speed", 4f);
        var runningSwing = 0f;
        for (var i = 0; i < 60; i++)
        {
            _t.Frame();
            runningSwing = MathF.Max(runningSwing, Angle(leg.LocalRotation));
        }

        Assert.True(standingSwing < 1f, $"standing legs swing {standingSwing}°");
        Assert.InRange(runningSwing, 30f, 45f);
    }

    [Theory]
    [InlineData("Carry")]
    [InlineData("Swing-Vertical-OneHand")]
    [InlineData("Attack_Carry")]
    [InlineData("Damage")]
    [InlineData("Check")]
    public void Every_named_state_plays_and_moves_the_rig(string state)
    {
        // Lets the starting state pose the rig first, so the snapshot is not of the untouched
        // template.
        _t.Frame();
        var before = Snapshot();
        Assert.True(_player.Play(state));
        _t.Seconds(0.25f);
        Assert.NotEqual(before, Snapshot());
        Assert.Empty(_t.Log.Lines);
    }

    [Fact]
    public void The_sample_content_validates_cleanly()
    {
        // The rest of the shipped content names game types, which the executable's validate test covers.
        var errors = ContentValidator.Validate(_t.World).Where(e => e.File.StartsWith("Animation/", StringComparison.Ordinal));
        Assert.Empty(errors);
    }

    /// <summary>
    /// Writes the parts' positions and rotations with three decimals, so tiny rounding differences
    /// mostly do not count as movement.
    /// </summary>
    private string Snapshot()
    {
        var parts = new[] { "Hips", "Hips/Torso", "Hips/Torso/Head", "Hips/Torso/ArmL", "Hips/Torso/ArmR", "Hips/LegL", "Hips/LegR" };
        return string.Join(";", parts.Select(p => $"{Part(p).LocalPosition:F3}{Part(p).LocalRotation:F3}"));
    }

    /// <summary>
    /// The full turn of a rotation in degrees, from w = cos(angle / 2): w 0.966 gives about 30. Abs
    /// is needed because q and -q are the same rotation, and the clamp keeps a w slightly above 1
    /// from turning Acos into NaN.
    /// </summary>
    private static float Angle(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * Euler.RadToDeg;
}
