using System.Globalization;
using System.Numerics;
using HushHouse.Authoring;
using HushHouse.Engine;
using HushHouse.Engine.Content;
using HushHouse.Engine.Navigation;
using HushHouse.Engine.Rendering;

namespace HushHouse.Editor;

/// <summary>
/// Twelve generated houses side by side (three of difficulty 1, then two or three of each harder one), their
/// stages built as the game builds them and looked at straight down, so that one picture shows whether they look
/// like homes. The world's seed is the first house's; the others follow it.
/// </summary>
public sealed class GeneratedHouseSheet : Component
{
    public const int Houses = 12;
    public const int Columns = 3;

    /// <summary>Metres between the houses' middles: the largest house and a little of its yard.</summary>
    public float spacing = 27f;

    protected override void OnFirstFrame()
    {
        var seed = World.Random.Seed;
        var rows = (Houses + Columns - 1) / Columns;
        for (var i = 0; i < Houses; i++)
        {
            var difficulty = HouseGenerator.MinDifficulty + i * HouseGenerator.MaxDifficulty / Houses;
            var plan = HouseGenerator.Generate(seed + i, difficulty, World.Content);
            var name = "Stage_" + (950 + i).ToString(CultureInfo.InvariantCulture);
            var stage = HouseStage.Make(World, plan, name, out var error);
            if (stage is not null)
            {
                World.Content.Provide("Stages/" + name, NavData.FileExtension, stage.Nav);
                World.Content.Provide("Stages/" + name, ".json", System.Text.Encoding.UTF8.GetBytes(stage.Text));
            }

            if (stage is null || World.Content.Load<Template>("Stages/" + name) is not { } template)
            {
                throw new InvalidOperationException($"generated house {i} (seed {seed + i}, difficulty {difficulty}) did not build: {error}");
            }

            // Each house's middle on its cell's middle.
            var x0 = plan.rooms.Min(r => r.at.X);
            var z0 = plan.rooms.Min(r => r.at.Y);
            var x1 = plan.rooms.Max(r => r.at.X + r.size.X);
            var z1 = plan.rooms.Max(r => r.at.Y + r.size.Y);
            var cell = new Vector3((i % Columns - (Columns - 1) / 2f) * spacing, 0, ((rows - 1) / 2f - i / Columns) * spacing);
            var copy = World.Copy(template, cell - new Vector3((x0 + x1) / 2, 0, (z0 + z1) / 2), Quaternion.Identity, Transform);
            var cameras = new List<Camera>();
            copy.FindAllInTree(cameras);
            foreach (var camera in cameras)
            {
                camera.SceneObject.SetActive(false);
            }

            // Houses closer than their yards: the hedges would cross the neighbours' yards.
            copy.FindChild("Fence")?.SetActive(false);
        }

        var eye = World.CreateObject("SheetCamera", Transform);
        eye.Transform.Position = new Vector3(0, 120, 0);
        eye.Transform.Rotation = Euler.ToQuaternion(90, 0, 0);
        var view = eye.Add<Camera>();
        view.Orthographic = true;
        view.OrthographicSize = rows * spacing / 2f;
        view.FarClip = 300f;
        view.ClearColor = new Color(0.62f, 0.82f, 0.87f);
    }
}
