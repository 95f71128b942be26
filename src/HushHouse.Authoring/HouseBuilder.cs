using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using HushHouse.Engine;
using HushHouse.Game.House;

namespace HushHouse.Authoring;

/// <summary>
/// Makes the stage template of a <see cref="HousePlan"/>: the text of "Stages/Stage_NNN.json", the same text for the
/// same plan byte for byte. The plan should pass <see cref="HouseRules"/> first; the builder itself trusts it.
/// </summary>
/// <remarks>
/// The template's tree: the root (its <see cref="StageParam"/>), "Sun", "Yard" (the walkable ground around and under
/// the house), "Fence" (a hedge along the yard's edge), "Lawn" (grass beyond it), "Navigation" (the surface that
/// gets the nav data), "House" with "Rooms" (each room's volume at its middle with its floor, furniture and body as
/// children), "Walls" and "Doors", then "PlayerStart", "LeavePoint", "SpawnPoints" and "CameraRig" with its
/// "Camera", which starts over the player's room.
/// </remarks>
public static class HouseBuilder
{
    /// <summary>Metres of a room's volume: the height its sweep and its trigger cover.</summary>
    public const float RoomHeight = 3f;

    /// <summary>The camera's place over the rig (the middle of a room) and its downward tilt, degrees.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 13f, -7f);

    public const float CameraTilt = 57f;

    public const float CameraFieldOfView = 46f;

    /// <summary>The yard's hedge: low enough to see over from the stage camera, high enough to stop a body.</summary>
    public const float FenceHeight = 0.6f;

    public const float FenceThickness = 0.4f;

    /// <summary>Metres of lawn beyond the hedge, a picture only: a camera that follows the player to the hedge
    /// shows grass past it, not the sky under the world.</summary>
    public const float LawnMargin = 20f;

    /// <summary>The stage template's text for <paramref name="plan"/>, its root named <paramref name="stageName"/> ("Stage_001").</summary>
    public static string Build(HousePlan plan, string stageName) => Build(plan, stageName, withNavData: true);

    /// <summary>
    /// The same text, without the reference to the stage's own navigation data when <paramref name="withNavData"/> is
    /// false: what is baked is only the geometry, and a house built for the first time has no data to refer to yet.
    /// </summary>
    internal static string Build(HousePlan plan, string stageName, bool withNavData)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var layout = new HouseLayout(plan);
        var root = $"{stageName}/";
        var spawnTable = new JsonArray();
        foreach (var s in plan.spawns)
        {
            spawnTable.Add(new JsonObject
            {
                ["spownSeconds"] = N(s.seconds),
                ["spownPoint"] = root + "SpawnPoints/" + s.point,
                ["policeType"] = s.policeType.ToString(),
            });
        }

        var children = new JsonArray
        {
            Entry("Sun", null, V(55, -35, 0), null, Component("SunLight", ("color", Arr(1, 0.95f, 0.86f)), ("intensity", N(0.85f)), ("ambient", Arr(0.46f, 0.45f, 0.5f)))),
            Instance("Templates/House/Yard", "Yard", V(layout.Yard.Center.X, -0.1f, layout.Yard.Center.Y), null, V(layout.Yard.Size.X, 0.2f, layout.Yard.Size.Y)),
            Fence(layout.Yard),
            Instance("Templates/House/Lawn", "Lawn", V(layout.Yard.Center.X, -0.25f, layout.Yard.Center.Y), null,
                V(layout.Yard.Size.X + (2 * LawnMargin), 0.2f, layout.Yard.Size.Y + (2 * LawnMargin))),
            Entry("Navigation", null, null, null, Component("NavSurface")),
            House(plan, layout),
            Entry("PlayerStart", V(plan.playerStart.at.X, 0, plan.playerStart.at.Y), Turn(plan.playerStart.turn), null),
            Entry("LeavePoint", V(plan.leavePoint.X, 0, plan.leavePoint.Y), null, null),
            Group("SpawnPoints", plan.spawnPoints.Select(p => Entry(p.name, V(p.at.X, 0, p.at.Y), null, null))),
            CameraRig(plan, layout),
        };

        var stage = new JsonObject
        {
            ["name"] = stageName,
            ["components"] = new JsonArray
            {
                Component("StageParam",
                    ("stageSeconds", N(plan.stageSeconds)),
                    ("playerPosition", root + "PlayerStart"),
                    ("leavePosition", root + "LeavePoint"),
                    ("spownParams", spawnTable),
                    ("navData", withNavData ? "Stages/" + stageName : null)),
                Component("RouteSearch"),
            },
            ["children"] = children,
        };

        var text = new StringBuilder();
        Write(text, stage, 0);
        return text.Append('\n').ToString();
    }

    /// <summary>A low hedge along the yard's edge: without it a knock-back or a held swipe ran off the ground and
    /// under the world.</summary>
    private static JsonObject Fence(HouseRect yard)
    {
        var t = FenceThickness;
        var h = FenceHeight;
        var c = yard.Center;
        var size = yard.Size;
        return Group("Fence",
        [
            Instance("Templates/House/Fence", "North", V(c.X, h / 2, yard.Z1 - (t / 2)), null, V(size.X, h, t)),
            Instance("Templates/House/Fence", "South", V(c.X, h / 2, yard.Z0 + (t / 2)), null, V(size.X, h, t)),
            Instance("Templates/House/Fence", "West", V(yard.X0 + (t / 2), h / 2, c.Y), null, V(t, h, size.Y - (2 * t))),
            Instance("Templates/House/Fence", "East", V(yard.X1 - (t / 2), h / 2, c.Y), null, V(t, h, size.Y - (2 * t))),
        ]);
    }

    private static JsonObject House(HousePlan plan, HouseLayout layout)
    {
        var rooms = new JsonArray();
        for (var i = 0; i < plan.rooms.Count; i++)
        {
            rooms.Add(Room(plan, layout, i));
        }

        var walls = new JsonArray();
        for (var i = 0; i < layout.Walls.Count; i++)
        {
            var w = layout.Walls[i];
            var mid = (w.A + w.B) / 2;
            var length = w.B - w.A;
            var wall = w.AlongX
                ? Instance("Templates/House/Wall", $"Wall{i:D2}", V(mid, plan.wallHeight / 2, w.Line), null, V(length, plan.wallHeight, HouseLayout.WallThickness))
                : Instance("Templates/House/Wall", $"Wall{i:D2}", V(w.Line, plan.wallHeight / 2, mid), null, V(HouseLayout.WallThickness, plan.wallHeight, length));
            if (plan.walls.A > 0f)
            {
                wall["components"] = new JsonArray { Component("MeshVisual", ("color", Hex(plan.walls))) };
            }

            walls.Add(wall);
        }

        var doors = new JsonArray();
        for (var i = 0; i < plan.doors.Count; i++)
        {
            var d = layout.Doors[i];
            doors.Add(Instance("Templates/House/Door", plan.doors[i].name, V(d.At.X, 0, d.At.Y), d.AlongX ? null : V(0, 90, 0), null));
        }

        return new JsonObject
        {
            ["name"] = "House",
            ["children"] = new JsonArray
            {
                new JsonObject { ["name"] = "Rooms", ["children"] = rooms },
                new JsonObject { ["name"] = "Walls", ["children"] = walls },
                new JsonObject { ["name"] = "Doors", ["children"] = doors },
            },
        };
    }

    private static JsonObject Room(HousePlan plan, HouseLayout layout, int index)
    {
        var room = plan.rooms[index];
        var rect = layout.Rooms[index];
        var c = rect.Center;
        var floor = Instance("Templates/House/Floor", "Floor", V(0, 0.01f, 0), null, V(rect.Size.X, 0.02f, rect.Size.Y));
        if (room.floor.A > 0f)
        {
            floor["components"] = new JsonArray { Component("MeshVisual", ("color", Hex(room.floor))) };
        }

        var children = new JsonArray { floor };
        var names = new HashSet<string>(StringComparer.Ordinal);
        void Place(HousePiece piece, string path)
        {
            if (layout.RoomAt(piece.at) != index)
            {
                return;
            }

            var baseName = path[(path.LastIndexOf('/') + 1)..];
            var name = baseName;
            for (var n = 2; !names.Add(name); n++)
            {
                name = baseName + n.ToString(CultureInfo.InvariantCulture);
            }

            children.Add(Instance(path, name, V(piece.at.X - c.X, 0, piece.at.Y - c.Y), Turn(piece.turn), null));
        }

        foreach (var piece in plan.furniture)
        {
            Place(piece, HouseRules.FurniturePath(piece.template));
        }

        if (plan.body is not null)
        {
            Place(plan.body, HouseRules.BodyPath(plan.body));
        }

        foreach (var piece in plan.items)
        {
            Place(piece, piece.template);
        }

        return Entry(room.name, V(c.X, 0, c.Y), null, null,
            Component("BoxCollider", ("isTrigger", true), ("layer", "RoomSweep"), ("center", Arr(0, RoomHeight / 2, 0)),
                ("size", Arr(rect.Size.X, RoomHeight, rect.Size.Y))),
            Component("Room"))
            .With("children", children);
    }

    private static JsonObject CameraRig(HousePlan plan, HouseLayout layout)
    {
        var start = layout.RoomAt(plan.playerStart.at);
        var at = start >= 0 ? layout.Rooms[start].Center : layout.Bounds.Center;
        var camera = Entry("Camera", V(CameraOffset), V(CameraTilt, 0, 0), null,
            Component("Camera", ("fieldOfView", N(CameraFieldOfView)), ("clearColor", "#9FD0DD"), ("farClip", N(120))),
            Component("InGameCamera"));
        return Entry("CameraRig", V(at.X, 0, at.Y), null, null).With("children", new JsonArray { camera });
    }

    private static JsonObject Group(string name, IEnumerable<JsonObject> children)
    {
        var list = new JsonArray();
        foreach (var c in children)
        {
            list.Add(c);
        }

        return new JsonObject { ["name"] = name, ["children"] = list };
    }

    private static JsonObject Entry(string name, JsonArray? position, JsonArray? rotation, JsonArray? scale, params JsonObject[] components)
    {
        var o = new JsonObject { ["name"] = name };
        var t = Transform(position, rotation, scale);
        if (t is not null)
        {
            o["transform"] = t;
        }

        if (components.Length > 0)
        {
            o["components"] = new JsonArray(components);
        }

        return o;
    }

    private static JsonObject Instance(string template, string name, JsonArray? position, JsonArray? rotation, JsonArray? scale)
    {
        var o = new JsonObject { ["template"] = template, ["name"] = name };
        var t = Transform(position, rotation, scale);
        if (t is not null)
        {
            o["transform"] = t;
        }

        return o;
    }

    private static JsonObject? Transform(JsonArray? position, JsonArray? rotation, JsonArray? scale)
    {
        if (position is null && rotation is null && scale is null)
        {
            return null;
        }

        var t = new JsonObject();
        if (position is not null)
        {
            t["position"] = position;
        }

        if (rotation is not null)
        {
            t["rotation"] = rotation;
        }

        if (scale is not null)
        {
            t["scale"] = scale;
        }

        return t;
    }

    private static JsonObject With(this JsonObject o, string key, JsonNode value)
    {
        o[key] = value;
        return o;
    }

    private static JsonObject Component(string type, params (string Key, JsonNode? Value)[] fields)
    {
        var o = new JsonObject { ["type"] = type };
        foreach (var (key, value) in fields)
        {
            // A field left out is the component's default: nothing is written for it.
            if (value is not null)
            {
                o[key] = value;
            }
        }

        return o;
    }

    private static JsonArray? Turn(float degrees) => degrees == 0f ? null : V(0, degrees, 0);

    private static JsonArray V(float x, float y, float z) => Arr(x, y, z);

    private static JsonArray V(Vector3 v) => Arr(v.X, v.Y, v.Z);

    private static JsonArray Arr(params float[] values)
    {
        var a = new JsonArray();
        foreach (var v in values)
        {
            a.Add(N(v));
        }

        return a;
    }

    // Rounded to the millimetre so that float noise never reaches the file.
    private static JsonNode N(float v)
    {
        var r = Math.Round((double)v, 3);
        return r == Math.Floor(r) && Math.Abs(r) < 1e9 ? JsonValue.Create((long)r) : JsonValue.Create(r);
    }

    private static string Hex(Color c) => string.Create(CultureInfo.InvariantCulture,
        $"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}");

    private static int B(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    // Objects and arrays that fit a line stay on one line; the rest open one line per member.
    private static void Write(StringBuilder text, JsonNode? node, int indent)
    {
        var flat = node?.ToJsonString() ?? "null";
        if (node is not JsonObject and not JsonArray || flat.Length + indent <= 116 && !HasChildren(node))
        {
            text.Append(Spaced(node));
            return;
        }

        var pad = new string(' ', indent + 2);
        if (node is JsonObject obj)
        {
            text.Append("{\n");
            var i = 0;
            foreach (var (key, value) in obj)
            {
                text.Append(pad).Append('"').Append(key).Append("\": ");
                Write(text, value, indent + 2);
                text.Append(++i < obj.Count ? ",\n" : "\n");
            }

            text.Append(' ', indent).Append('}');
            return;
        }

        var arr = (JsonArray)node!;
        text.Append("[\n");
        for (var i = 0; i < arr.Count; i++)
        {
            text.Append(pad);
            Write(text, arr[i], indent + 2);
            text.Append(i + 1 < arr.Count ? ",\n" : "\n");
        }

        text.Append(' ', indent).Append(']');
    }

    private static bool HasChildren(JsonNode node) => node is JsonObject o && o.ContainsKey("children");

    // The compact form with a space after each comma and colon, as the hand-written content files have it.
    private static string Spaced(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
            {
                var parts = new List<string>();
                foreach (var (key, value) in o)
                {
                    parts.Add($"\"{key}\": {Spaced(value)}");
                }

                return "{ " + string.Join(", ", parts) + " }";
            }

            case JsonArray a:
                return "[" + string.Join(", ", a.Select(Spaced)) + "]";
            default:
                return node?.ToJsonString() ?? "null";
        }
    }
}
