using System.Globalization;
using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Content;
using HushHouse.Engine.Randomness;

namespace HushHouse.Authoring;

/// <summary>
/// Makes a house plan from a seed and a difficulty (1 to 5): a home of rooms of kinds (living room, kitchen, bath,
/// bedrooms, a hall, …) laid out in columns beside a hall, joined by doors into one house with more loops and
/// entrances as the difficulty rises, furnished along the walls for each room's kind, the body where the officers'
/// search reaches it sooner the harder the house, weapons enough for the officers sent and spawns in waves by
/// difficulty. Only <see cref="SeededRandom"/> is drawn from and every place is snapped to 5 cm, so a seed and a
/// difficulty give the same plan on every machine. A plan is returned only when it passes <see cref="HouseRules"/>;
/// a layout that does not is made again from a sub-seed of the same seed, so the result stays a function of the two.
/// </summary>
public static partial class HouseGenerator
{
    public const int MinDifficulty = 1;
    public const int MaxDifficulty = 5;

    /// <summary>How many layouts of one seed are tried before giving up (none has needed more than a few).</summary>
    public const int MaxLayouts = 64;

    /// <summary>The knobs of each difficulty, index 0 for difficulty 1 (docs/house.md describes them).</summary>
    public static readonly IReadOnlyList<GeneratorKnobs> Knobs =
    [
        new(Columns: [ColumnKind.Side, ColumnKind.Side], Entrances: 1, Loops: 0, Officers: 3, WaveSize: 1, BodyDepth: BodyDepth.DeepestDeadEnd, WeaponByBody: 1.5f, NoWeaponWithin: 0f),
        new(Columns: [ColumnKind.Side, ColumnKind.Hall, ColumnKind.Side], Entrances: 2, Loops: 1, Officers: 5, WaveSize: 1, BodyDepth: BodyDepth.Deepest, WeaponByBody: 3.5f, NoWeaponWithin: 0f),
        new(Columns: [ColumnKind.Side, ColumnKind.Hall, ColumnKind.Side], Entrances: 2, Loops: 2, Officers: 6, WaveSize: 1, BodyDepth: BodyDepth.Behind, WeaponByBody: 0f, NoWeaponWithin: 0f),
        new(Columns: [ColumnKind.Outer, ColumnKind.Side, ColumnKind.Hall, ColumnKind.Side], Entrances: 3, Loops: 2, Officers: 8, WaveSize: 2, BodyDepth: BodyDepth.NearEntrance, WeaponByBody: 0f, NoWeaponWithin: 4f),
        new(Columns: [ColumnKind.Outer, ColumnKind.Side, ColumnKind.Hall, ColumnKind.Side, ColumnKind.Outer], Entrances: 4, Loops: 3, Officers: 13, WaveSize: 3, BodyDepth: BodyDepth.NearEntrance, WeaponByBody: 0f, NoWeaponWithin: 5f),
    ];

    /// <summary>The plan of <paramref name="seed"/> at <paramref name="difficulty"/>; footprints and rules are read from <paramref name="content"/>.</summary>
    public static HousePlan Generate(int seed, int difficulty, ContentStore content)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentOutOfRangeException.ThrowIfLessThan(difficulty, MinDifficulty);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(difficulty, MaxDifficulty);
        var footprints = new Footprints(content);
        var why = "";
        for (var layout = 0; layout < MaxLayouts; layout++)
        {
            var random = new SeededRandom(Mix(seed, difficulty, layout));
            var maker = new Maker(random, difficulty, Knobs[difficulty - 1], footprints);
            var plan = maker.Make();
            var problems = plan is null ? [maker.Failure] : HouseRules.Check(plan, "generated", content);
            if (problems.Count == 0)
            {
                return plan!;
            }

            why = string.Join("; ", problems);
        }

        throw new InvalidOperationException($"no house of seed {seed} at difficulty {difficulty} passed the rules in {MaxLayouts} layouts (the last: {why})");
    }

    /// <summary>Every floor colour a generated house may have ("#RRGGBB"): the colour contrasts are checked against these.</summary>
    public static IEnumerable<string> FloorColours => Maker.FloorColours;

    /// <summary>The seed of a later attempt at a house that was not accepted: unrelated to its neighbours, the same every time.</summary>
    public static int DeriveSeed(int seed, int attempt) => attempt == 0 ? seed : Mix(seed, 0x5EED, attempt);

    private static int Mix(int a, int b, int c)
    {
        // splitmix-style avalanche of the three, so that seeds 1 and 2 make unrelated houses.
        var x = (ulong)(uint)a * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)b * 0xBF58476D1CE4E5B9UL ^ (ulong)(uint)c * 0x94D049BB133111EBUL;
        x ^= x >> 30;
        x *= 0xBF58476D1CE4E5B9UL;
        x ^= x >> 27;
        x *= 0x94D049BB133111EBUL;
        x ^= x >> 31;
        return (int)(uint)x;
    }

    private static float Snap(float v) => MathF.Round(v * 20f) / 20f;

    private static Vector2 Snap(Vector2 v) => new(Snap(v.X), Snap(v.Y));

    /// <summary>The footprints of templates at the four right-angle turns, measured once from their colliders.</summary>
    private sealed class Footprints(ContentStore content)
    {
        private readonly Dictionary<(string, int), HouseRect> _cache = [];

        public ContentStore Content { get; } = content;

        public HouseRect At(string path, int turn)
        {
            if (!_cache.TryGetValue((path, turn), out var rect))
            {
                rect = HouseRules.TryFootprint(Content, path, new HousePiece { turn = turn }, out var foot, out _) ? foot : new HouseRect(-0.5f, -0.5f, 0.5f, 0.5f);
                _cache[(path, turn)] = rect;
            }

            return rect;
        }
    }

    private sealed class Room(string kind, HouseRect rect)
    {
        public string Kind = kind;
        public string Name = "";
        public HouseRect Rect = rect;
        public bool IsHall;
        public readonly List<int> Doors = [];
        public readonly List<HouseRect> Taken = [];
        public readonly List<HouseRect> Kept = [];
        public int Depth = int.MaxValue;
        public int Placed;
        public int Tried;
    }

    private sealed record Adjacency(int A, int B, bool AlongX, float Line, float Lo, float Hi);

    private sealed record Door(string Name, Vector2 At, bool AlongX, int A, int B);

    private sealed partial class Maker(SeededRandom random, int difficulty, GeneratorKnobs knobs, Footprints footprints)
    {
        private const float Grid = 0.5f;
        private const float Margin = HouseLayout.CornerClearance + 0.05f;

        private readonly List<Room> _rooms = [];
        private readonly List<Door> _doors = [];
        private readonly List<HouseRect> _aprons = [];
        private readonly HousePlan _plan = new();
        private Vector2 _start;

        /// <summary>Why <see cref="Make"/> gave up on this layout.</summary>
        public string Failure { get; private set; } = "";

        private HousePlan? Fail(string why)
        {
            Failure = why;
            return null;
        }

        public HousePlan? Make()
        {
            Layout();
            NameKinds();
            var adjacent = Adjacencies();
            if (!Connect(adjacent))
            {
                return Fail("the rooms do not join");
            }

            if (!Entrances())
            {
                return Fail("no front door");
            }

            Depths();
            var body = ChooseBodyRoom();
            if (body < 0)
            {
                return Fail("no room for the body");
            }

            // The body's room gets its main pieces before the body, the rest around it.
            Furnish(body, 1);
            if (!PlaceBody(body))
            {
                return Fail("no place for the body");
            }

            Furnish(body, int.MaxValue);
            if (_rooms.Any(r => r.Placed == 0 && !r.IsHall && r != _rooms[body]))
            {
                return Fail("a room with nothing in it");
            }

            if (!PlaceStart(body))
            {
                return Fail("no start out of the doors' reach");
            }

            if (!Arm(body))
            {
                return Fail("no place for a weapon");
            }

            if (!Spawns())
            {
                return Fail("no spawn or leave point in the yard");
            }

            Paint();
            return _plan;
        }
    }
}
