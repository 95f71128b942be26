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
public static class HouseGenerator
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

    private sealed class Maker(SeededRandom random, int difficulty, GeneratorKnobs knobs, Footprints footprints)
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

        // ---- the rooms ----

        private float Pick(float min, float max) => MathF.Round(random.Range(min, max) / Grid) * Grid;

        private T Pick<T>(IReadOnlyList<T> list) => list[random.Range(0, list.Count)];

        private void Layout()
        {
            var columns = knobs.Columns.ToList();
            if (random.Value < 0.5f)
            {
                columns.Reverse();
            }

            var depth = difficulty switch
            {
                1 => Pick(7f, 9f),
                2 => Pick(8f, 10f),
                3 => Pick(9.5f, 12f),
                4 => Pick(10f, 12f),
                _ => Pick(11f, 13f),
            };
            var x = 0f;
            foreach (var kind in columns)
            {
                switch (kind)
                {
                    case ColumnKind.Hall:
                    {
                        var width = Pick(2.5f, 3.5f);
                        _rooms.Add(new Room("Hall", new HouseRect(x, 0, x + width, depth)) { IsHall = true });
                        x += width;
                        break;
                    }

                    case ColumnKind.Side:
                    {
                        var width = difficulty == 1 ? Pick(4f, 5f) : Pick(3.5f, 5f);
                        var rows = difficulty == 1 ? 2 : random.Range(2, 4);
                        Rows(x, width, 0, depth, rows);
                        x += width;
                        break;
                    }

                    case ColumnKind.Outer:
                    {
                        // Shorter than the house, against its front or its back: an L or a T, not a box.
                        var width = Pick(3.5f, 4.5f);
                        var length = MathF.Min(depth, Pick(6f, depth));
                        var z0 = random.Value < 0.5f ? 0f : depth - length;
                        Rows(x, width, z0, z0 + length, length >= 7f ? 2 : 1);
                        x += width;
                        break;
                    }
                }
            }
        }

        private void Rows(float x, float width, float z0, float z1, int rows)
        {
            var cuts = new List<float> { z0 };
            for (var i = 1; i < rows; i++)
            {
                var even = z0 + (z1 - z0) * i / rows;
                cuts.Add(MathF.Round((even + random.Range(-0.75f, 0.75f)) / Grid) * Grid);
            }

            cuts.Add(z1);
            for (var i = 0; i + 1 < cuts.Count; i++)
            {
                if (cuts[i + 1] - cuts[i] < 2.5f)
                {
                    // Too thin a room: merge it into the one before.
                    cuts.RemoveAt(i + 1 < cuts.Count - 1 ? i + 1 : i);
                    i = -1;
                }
            }

            for (var i = 0; i + 1 < cuts.Count; i++)
            {
                _rooms.Add(new Room("", new HouseRect(x, cuts[i], x + width, cuts[i + 1])));
            }
        }

        private static float Short(HouseRect r) => MathF.Min(r.Size.X, r.Size.Y);

        private static float Area(HouseRect r) => r.Size.X * r.Size.Y;

        /// <summary>Kinds by size: the living room the largest room at the front, the bath the smallest, a kitchen and a bedroom big enough for their furniture.</summary>
        private void NameKinds()
        {
            var free = _rooms.Where(r => !r.IsHall).ToList();
            Room Take(Func<Room, bool> fits, Func<Room, float> score)
            {
                var room = free.Where(fits).OrderByDescending(score).ThenBy(r => r.Rect.X0).ThenBy(r => r.Rect.Z0).FirstOrDefault()
                           ?? free.OrderByDescending(score).ThenBy(r => r.Rect.X0).ThenBy(r => r.Rect.Z0).First();
                free.Remove(room);
                return room;
            }

            Take(r => r.Rect.Z0 == 0f, r => Area(r.Rect)).Kind = "Living";
            Take(r => Short(r.Rect) >= 3f, r => Area(r.Rect) + random.Value).Kind = "Kitchen";
            if (free.Count > 0)
            {
                Take(_ => true, r => -Area(r.Rect)).Kind = "Bath";
            }

            if (free.Count > 0)
            {
                Take(r => Short(r.Rect) >= 3.5f, r => Area(r.Rect) + random.Value).Kind = "Bedroom";
            }

            string[] big = ["Bedroom", "Dining", "Study", "Library", "Nursery", "Bedroom", "Gallery", "Bedroom"];
            string[] small = ["Study", "Laundry", "Study", "Bath", "Laundry"];
            var b = random.Range(0, big.Length);
            var s = random.Range(0, small.Length);
            foreach (var room in free.OrderBy(r => r.Rect.X0).ThenBy(r => r.Rect.Z0))
            {
                room.Kind = Short(room.Rect) >= 3.5f ? big[b++ % big.Length] : small[s++ % small.Length];
            }

            var counts = new Dictionary<string, int>();
            foreach (var room in _rooms)
            {
                counts[room.Kind] = counts.GetValueOrDefault(room.Kind) + 1;
                room.Name = counts[room.Kind] == 1 ? room.Kind : room.Kind + counts[room.Kind].ToString(CultureInfo.InvariantCulture);
            }
        }

        // ---- the doors ----

        private List<Adjacency> Adjacencies()
        {
            var list = new List<Adjacency>();
            for (var i = 0; i < _rooms.Count; i++)
            {
                for (var j = i + 1; j < _rooms.Count; j++)
                {
                    var a = _rooms[i].Rect;
                    var b = _rooms[j].Rect;
                    if (a.X1 == b.X0 || b.X1 == a.X0)
                    {
                        var lo = MathF.Max(a.Z0, b.Z0);
                        var hi = MathF.Min(a.Z1, b.Z1);
                        if (hi - lo >= 2 * Margin + 0.2f)
                        {
                            list.Add(new Adjacency(i, j, false, a.X1 == b.X0 ? a.X1 : a.X0, lo, hi));
                        }
                    }
                    else if (a.Z1 == b.Z0 || b.Z1 == a.Z0)
                    {
                        var lo = MathF.Max(a.X0, b.X0);
                        var hi = MathF.Min(a.X1, b.X1);
                        if (hi - lo >= 2 * Margin + 0.2f)
                        {
                            list.Add(new Adjacency(i, j, true, a.Z1 == b.Z0 ? a.Z1 : a.Z0, lo, hi));
                        }
                    }
                }
            }

            return list;
        }

        private void AddDoor(string name, bool alongX, float line, float lo, float hi, int a, int b)
        {
            var mid = (lo + hi) / 2;
            var play = MathF.Max(0f, (hi - lo) / 2 - Margin);
            var t = Snap(mid + random.Range(-0.4f, 0.4f) * play);
            var at = alongX ? new Vector2(t, line) : new Vector2(line, t);
            _doors.Add(new Door(name, at, alongX, a, b));
            _rooms[a].Doors.Add(_doors.Count - 1);
            if (b >= 0)
            {
                _rooms[b].Doors.Add(_doors.Count - 1);
            }

            var half = HouseLayout.OpeningWidth / 2;
            _aprons.Add(alongX
                ? new HouseRect(at.X - half - 0.1f, at.Y - HouseRules.DoorApron - 0.1f, at.X + half + 0.1f, at.Y + HouseRules.DoorApron + 0.1f)
                : new HouseRect(at.X - HouseRules.DoorApron - 0.1f, at.Y - half - 0.1f, at.X + HouseRules.DoorApron + 0.1f, at.Y + half + 0.1f));
        }

        private int Root => _rooms.FindIndex(r => r.IsHall) is var h and >= 0 ? h : _rooms.FindIndex(r => r.Kind == "Living");

        /// <summary>A tree of doors from the hall (or the living room) first, then loops between rooms not yet joined.</summary>
        private bool Connect(List<Adjacency> adjacent)
        {
            var joined = new HashSet<int> { Root };
            var used = new HashSet<Adjacency>();
            while (joined.Count < _rooms.Count)
            {
                var frontier = adjacent.Where(e => joined.Contains(e.A) != joined.Contains(e.B)).ToList();
                if (frontier.Count == 0)
                {
                    return false;
                }

                // A hall serves most rooms; now and then a room opens off another (a bath off a bedroom).
                var weights = frontier.Select(e => _rooms[e.A].IsHall || _rooms[e.B].IsHall ? 4f : 1f).ToList();
                var pick = random.Range(0f, weights.Sum());
                var chosen = frontier[^1];
                for (var i = 0; i < frontier.Count; i++)
                {
                    pick -= weights[i];
                    if (pick <= 0f)
                    {
                        chosen = frontier[i];
                        break;
                    }
                }

                used.Add(chosen);
                joined.Add(chosen.A);
                joined.Add(chosen.B);
                AddDoor(_rooms[chosen.A].Name + _rooms[chosen.B].Name, chosen.AlongX, chosen.Line, chosen.Lo, chosen.Hi, chosen.A, chosen.B);
            }

            var spare = adjacent.Where(e => !used.Contains(e)).ToList();
            for (var loop = 0; loop < knobs.Loops && spare.Count > 0; loop++)
            {
                var e = spare[random.Range(0, spare.Count)];
                spare.Remove(e);
                AddDoor(_rooms[e.A].Name + _rooms[e.B].Name, e.AlongX, e.Line, e.Lo, e.Hi, e.A, e.B);
            }

            return true;
        }

        /// <summary>The stretches of a room's edges that no other room shares: where an entrance can open.</summary>
        private List<(bool AlongX, float Line, float Lo, float Hi, Vector2 Out)> Outside(int index)
        {
            var r = _rooms[index].Rect;
            var sides = new List<(bool, float, float, float, Vector2)>
            {
                (true, r.Z0, r.X0, r.X1, new Vector2(0, -1)),
                (true, r.Z1, r.X0, r.X1, new Vector2(0, 1)),
                (false, r.X0, r.Z0, r.Z1, new Vector2(-1, 0)),
                (false, r.X1, r.Z0, r.Z1, new Vector2(1, 0)),
            };
            var result = new List<(bool, float, float, float, Vector2)>();
            foreach (var (alongX, line, lo, hi, outward) in sides)
            {
                var covered = new List<(float, float)>();
                for (var j = 0; j < _rooms.Count; j++)
                {
                    var o = _rooms[j].Rect;
                    if (j == index)
                    {
                        continue;
                    }

                    if (alongX && (o.Z0 == line || o.Z1 == line))
                    {
                        covered.Add((o.X0, o.X1));
                    }
                    else if (!alongX && (o.X0 == line || o.X1 == line))
                    {
                        covered.Add((o.Z0, o.Z1));
                    }
                }

                var start = lo;
                foreach (var (c0, c1) in covered.Where(c => c.Item2 > lo && c.Item1 < hi).OrderBy(c => c.Item1))
                {
                    if (c0 - start >= 2 * Margin + 0.2f)
                    {
                        result.Add((alongX, line, start, c0, outward));
                    }

                    start = MathF.Max(start, c1);
                }

                if (hi - start >= 2 * Margin + 0.2f)
                {
                    result.Add((alongX, line, start, hi, outward));
                }
            }

            return result;
        }

        private readonly List<(int Door, Vector2 Out)> _entrances = [];

        /// <summary>The front door into the hall or living room; the others into rooms one would enter a house by.</summary>
        private bool Entrances()
        {
            var root = Root;
            var front = Outside(root).Where(s => s.Out.Y < 0).ToList();
            if (front.Count == 0)
            {
                front = Outside(root);
            }

            if (front.Count == 0)
            {
                return false;
            }

            var f = front[0];
            AddDoor("FrontDoor", f.AlongX, f.Line, f.Lo, f.Hi, root, -1);
            _entrances.Add((_doors.Count - 1, f.Out));
            string[] welcoming = difficulty >= 5 ? ["Hall", "Kitchen", "Living", "Dining", "Bath", "Gallery", "Laundry", "Study"] : ["Hall", "Kitchen", "Living", "Dining", "Laundry"];
            var names = new[] { "BackDoor", "GardenDoor", "SideDoor", "TerraceDoor", "YardDoor" };
            var candidates = new List<(int Room, (bool AlongX, float Line, float Lo, float Hi, Vector2 Out) Side)>();
            for (var i = 0; i < _rooms.Count; i++)
            {
                if (welcoming.Contains(_rooms[i].Kind))
                {
                    foreach (var side in Outside(i))
                    {
                        // One entrance a wall stretch, and not beside the front door.
                        if (!(i == root && side == f))
                        {
                            candidates.Add((i, side));
                        }
                    }
                }
            }

            for (var e = 1; e < knobs.Entrances && candidates.Count > 0; e++)
            {
                var (room, side) = candidates[random.Range(0, candidates.Count)];
                candidates.RemoveAll(c => c.Side == side || (c.Room == room && random.Value < 0.7f));
                AddDoor(names[(e - 1) % names.Length], side.AlongX, side.Line, side.Lo, side.Hi, room, -1);
                _entrances.Add((_doors.Count - 1, side.Out));
            }

            return true;
        }

        private void Depths()
        {
            var queue = new Queue<int>();
            foreach (var (door, _) in _entrances)
            {
                var room = _doors[door].A;
                if (_rooms[room].Depth != 1)
                {
                    _rooms[room].Depth = 1;
                    queue.Enqueue(room);
                }
            }

            while (queue.Count > 0)
            {
                var room = queue.Dequeue();
                foreach (var d in _rooms[room].Doors)
                {
                    var other = _doors[d].A == room ? _doors[d].B : _doors[d].A;
                    if (other >= 0 && _rooms[other].Depth > _rooms[room].Depth + 1)
                    {
                        _rooms[other].Depth = _rooms[room].Depth + 1;
                        queue.Enqueue(other);
                    }
                }
            }
        }

        /// <summary>The body's room: deep and with one way in for an easy house, close to a way in and open for a hard one.</summary>
        private int ChooseBodyRoom()
        {
            var rooms = Enumerable.Range(0, _rooms.Count).Where(i => !_rooms[i].IsHall && _rooms[i].Kind != "Living").ToList();
            if (rooms.Count == 0)
            {
                return -1;
            }

            var deepest = rooms.Max(i => _rooms[i].Depth);
            var pool = knobs.BodyDepth switch
            {
                BodyDepth.DeepestDeadEnd => rooms.Where(i => _rooms[i].Depth == deepest && _rooms[i].Doors.Count == 1).ToList(),
                BodyDepth.Deepest => rooms.Where(i => _rooms[i].Depth == deepest).ToList(),
                BodyDepth.Behind => rooms.Where(i => _rooms[i].Depth >= 2).ToList(),
                _ => rooms.Where(i => _rooms[i].Depth == 2 && _rooms[i].Doors.Count >= 2).ToList(),
            };
            if (pool.Count == 0 || deepest < 2)
            {
                return -1;
            }

            return pool[random.Range(0, pool.Count)];
        }

        // ---- places in rooms ----

        private bool Free(Room room, HouseRect foot, float wall)
        {
            var r = room.Rect;
            if (foot.X0 < r.X0 + wall || foot.Z0 < r.Z0 + wall || foot.X1 > r.X1 - wall || foot.Z1 > r.Z1 - wall)
            {
                return false;
            }

            return !_aprons.Any(a => a.Overlaps(foot)) && !room.Taken.Any(t => t.Overlaps(foot)) && !room.Kept.Any(k => k.Overlaps(foot));
        }

        private static HouseRect Grow(HouseRect r, float by) => new(r.X0 - by, r.Z0 - by, r.X1 + by, r.Z1 + by);

        private static HouseRect Move(HouseRect r, Vector2 by) => new(r.X0 + by.X, r.Z0 + by.Y, r.X1 + by.X, r.Z1 + by.Y);

        private Room RoomAt(Vector2 p) => _rooms.First(r => r.Rect.Contains(p, 0f));

        private static float Distance(HouseRect r, Vector2 p)
        {
            var dx = MathF.Max(0f, MathF.Max(r.X0 - p.X, p.X - r.X1));
            var dz = MathF.Max(0f, MathF.Max(r.Z0 - p.Y, p.Y - r.Z1));
            return MathF.Sqrt(dx * dx + dz * dz);
        }

        /// <summary>The player starts in the hall (or the living room) as far from its doors as it gets, so no door is in reach on the first frame.</summary>
        private bool PlaceStart(int body)
        {
            var order = new List<int> { Root };
            order.AddRange(Enumerable.Range(0, _rooms.Count).Where(i => i != Root && i != body && _rooms[i].Depth == 1));
            foreach (var index in order)
            {
                var r = _rooms[index].Rect;
                var best = (Score: -1f, At: Vector2.Zero);
                for (var x = r.X0 + 0.8f; x <= r.X1 - 0.8f; x += 0.25f)
                {
                    for (var z = r.Z0 + 0.8f; z <= r.Z1 - 0.8f; z += 0.25f)
                    {
                        var p = Snap(new Vector2(x, z));
                        if (_rooms[index].Taken.Any(t => Distance(t, p) < 0.5f) || _rooms[index].Kept.Any(k => k.Contains(p, 0f)))
                        {
                            continue;
                        }

                        var score = _doors.Min(d => Vector2.Distance(d.At, p));
                        if (score > best.Score + 0.01f)
                        {
                            best = (score, p);
                        }
                    }
                }

                if (best.Score >= 2.1f)
                {
                    _start = best.At;
                    _plan.playerStart = new HousePlace { at = _start };
                    _rooms[index].Kept.Add(new HouseRect(_start.X - 0.7f, _start.Y - 0.7f, _start.X + 0.7f, _start.Y + 0.7f));
                    return true;
                }
            }

            return false;
        }

        private bool PlaceBody(int index)
        {
            var room = _rooms[index];
            const string path = "Templates/House/Body";
            for (var tries = 0; tries < 150; tries++)
            {
                var turn = random.Value < 0.5f ? 0 : 90;
                var local = footprints.At(path, turn);
                var r = room.Rect;
                var at = Snap(new Vector2(random.Range(r.X0 - local.X0 + 0.35f, r.X1 - local.X1 - 0.35f), random.Range(r.Z0 - local.Z0 + 0.35f, r.Z1 - local.Z1 - 0.35f)));
                var foot = Move(local, at);

                // Room beside it for an officer to stand and look.
                if (Free(room, foot, 0.35f) && !room.Taken.Any(t => t.Overlaps(Grow(foot, 0.45f))))
                {
                    _plan.body = new HousePiece { template = "", at = at, turn = turn };
                    room.Taken.Add(Grow(foot, 0.45f));
                    return true;
                }
            }

            return false;
        }

        private static readonly Dictionary<string, string[]> Furniture = new()
        {
            ["Living"] = ["Sofa", "Armchair", "Bookshelf", "Plant", "Armchair", "Plant"],
            ["Kitchen"] = ["KitchenCounter", "Fridge", "Table", "Plant"],
            ["Bedroom"] = ["Bed", "Wardrobe", "Plant", "Desk"],
            ["Bath"] = ["Bathtub", "Plant"],
            ["Study"] = ["Desk", "Bookshelf", "Armchair"],
            ["Dining"] = ["Table", "Bookshelf", "Plant", "Plant"],
            ["Library"] = ["Bookshelf", "Bookshelf", "Armchair", "Plant"],
            ["Nursery"] = ["Bed", "Wardrobe", "Plant"],
            ["Laundry"] = ["KitchenCounter", "Wardrobe"],
            ["Gallery"] = ["Plant", "Sofa", "Plant", "Bookshelf"],
            ["Hall"] = ["Plant", "Bookshelf", "Plant"],
        };

        /// <summary>Each room's furniture along its walls, each piece with a strip in front of it kept free to walk.</summary>
        private void Furnish(int bodyRoom, int bodyRoomPieces)
        {
            var first = bodyRoomPieces != int.MaxValue;
            for (var i = 0; i < _rooms.Count; i++)
            {
                // Every room once, the body's room in two goes around the body.
                if (i != bodyRoom && !first)
                {
                    continue;
                }

                var room = _rooms[i];
                var wanted = Furniture[room.Kind];
                // The cottage is furnished more sparsely: fewer pieces to examine bring the officers to the body within its short clock.
                var most = Math.Max(1, (int)(Area(room.Rect) / (difficulty == 1 ? 6f : 4.5f)));
                if (i == bodyRoom && first)
                {
                    most = Math.Min(most, bodyRoomPieces);
                }

                for (var k = i == bodyRoom && !first ? room.Tried : 0; k < wanted.Length && room.Placed < most; k++)
                {
                    room.Tried = k + 1;
                    if (PlaceAgainstWall(room, wanted[k]))
                    {
                        room.Placed++;
                    }
                }

                // A room its doors leave no wall for still gets a plant in a corner: no room is bare to search.
                for (var k = 0; k < 3 && room.Placed == 0 && !room.IsHall && !(i == bodyRoom && first); k++)
                {
                    if (PlaceAgainstWall(room, "Plant"))
                    {
                        room.Placed++;
                    }
                }
            }
        }

        private bool PlaceAgainstWall(Room room, string template)
        {
            var path = HouseRules.FurniturePath(template);
            var gap = template == "Table" ? 0.5f : 0.2f;
            var r = room.Rect;
            for (var tries = 0; tries < 60; tries++)
            {
                // South, north, west, east: the turn that puts the piece's back to that wall.
                var side = random.Range(0, 4);
                var turn = side switch { 0 => 0, 1 => 180, 2 => 90, _ => -90 };
                var local = footprints.At(path, turn);
                Vector2 at;
                Vector2 front;
                switch (side)
                {
                    case 0:
                        at = new Vector2(random.Range(r.X0 + 0.2f - local.X0, r.X1 - 0.2f - local.X1), r.Z0 + gap - local.Z0);
                        front = new Vector2(0, 1);
                        break;
                    case 1:
                        at = new Vector2(random.Range(r.X0 + 0.2f - local.X0, r.X1 - 0.2f - local.X1), r.Z1 - gap - local.Z1);
                        front = new Vector2(0, -1);
                        break;
                    case 2:
                        at = new Vector2(r.X0 + gap - local.X0, random.Range(r.Z0 + 0.2f - local.Z0, r.Z1 - 0.2f - local.Z1));
                        front = new Vector2(1, 0);
                        break;
                    default:
                        at = new Vector2(r.X1 - gap - local.X1, random.Range(r.Z0 + 0.2f - local.Z0, r.Z1 - 0.2f - local.Z1));
                        front = new Vector2(-1, 0);
                        break;
                }

                if (random.Value < 0.5f)
                {
                    // Snug in a corner, as people put furniture.
                    var low = random.Value < 0.5f;
                    at = side <= 1
                        ? at with { X = low ? r.X0 + 0.2f - local.X0 : r.X1 - 0.2f - local.X1 }
                        : at with { Y = low ? r.Z0 + 0.2f - local.Z0 : r.Z1 - 0.2f - local.Z1 };
                }

                at = Snap(at);
                var foot = Move(local, at);
                var walk = Walkway(foot, front, 0.8f);
                if (!Free(room, foot, HouseRules.WallGap + 0.02f) || !Free(room, walk, 0.1f))
                {
                    continue;
                }

                // The walk in front of a piece may pass before another's walk, but nothing stands on it.
                room.Taken.Add(Grow(foot, 0.1f));
                room.Kept.Add(walk);
                _plan.furniture.Add(new HousePiece { template = template, at = at, turn = turn });
                return true;
            }

            return false;
        }

        private static HouseRect Walkway(HouseRect foot, Vector2 front, float depth) => front switch
        {
            { Y: > 0 } => new HouseRect(foot.X0, foot.Z1, foot.X1, foot.Z1 + depth),
            { Y: < 0 } => new HouseRect(foot.X0, foot.Z0 - depth, foot.X1, foot.Z0),
            { X: > 0 } => new HouseRect(foot.X1, foot.Z0, foot.X1 + depth, foot.Z1),
            _ => new HouseRect(foot.X0 - depth, foot.Z0, foot.X0, foot.Z1),
        };

        // ---- weapons and officers ----

        /// <summary>Weapons worth one knock-out more than the officers sent, placed near the body or kept away from it by difficulty.</summary>
        private bool Arm(int body)
        {
            var weapons = new List<string> { "Weapons/Bat" };
            var knockOuts = 2;
            var bats = Math.Max(1, (knobs.Officers + 1) / 4);
            for (var i = 1; i < bats; i++)
            {
                weapons.Add("Weapons/Bat");
                knockOuts += 2;
            }

            while (knockOuts < knobs.Officers + 1)
            {
                weapons.Add(weapons.Count % 2 == 0 ? "Weapons/FryingPan" : "Weapons/Television");
                knockOuts++;
            }

            var bodyAt = _plan.body!.at;
            var first = true;
            foreach (var weapon in weapons)
            {
                var placed = false;
                for (var tries = 0; tries < 200 && !placed; tries++)
                {
                    Room room;
                    if (first && knobs.WeaponByBody > 0f)
                    {
                        room = _rooms[body];
                    }
                    else
                    {
                        room = _rooms[random.Range(0, _rooms.Count)];
                        if (knobs.NoWeaponWithin > 0f && room == _rooms[body])
                        {
                            continue;
                        }
                    }

                    var turn = random.Range(0, 12) * 30;
                    var local = footprints.At(weapon, turn);
                    var r = room.Rect;
                    var at = Snap(new Vector2(random.Range(r.X0 + 0.5f - local.X0, r.X1 - 0.5f - local.X1), random.Range(r.Z0 + 0.5f - local.Z0, r.Z1 - 0.5f - local.Z1)));
                    var foot = Move(local, at);
                    var toBody = Vector2.Distance(at, bodyAt);
                    if ((first && knobs.WeaponByBody > 0f && toBody > knobs.WeaponByBody) || toBody < knobs.NoWeaponWithin ||
                        Distance(foot, _start) < 1.4f || !Free(room, foot, 0.3f))
                    {
                        continue;
                    }

                    room.Taken.Add(Grow(foot, 0.2f));
                    _plan.items.Add(new HousePiece { template = weapon, at = at, turn = turn });
                    placed = true;
                }

                if (!placed)
                {
                    return false;
                }

                first = false;
            }

            // A rug in the middle of the living room, where nothing else stands.
            var living = _rooms.First(r => r.Kind == "Living");
            var rug = Move(footprints.At("Templates/Decor/Rug", 0), Snap(living.Rect.Center));
            var inside = rug.X0 > living.Rect.X0 + 0.3f && rug.X1 < living.Rect.X1 - 0.3f && rug.Z0 > living.Rect.Z0 + 0.3f && rug.Z1 < living.Rect.Z1 - 0.3f;
            if (inside && !_aprons.Any(a => a.Overlaps(rug)) && !living.Taken.Any(t => t.Overlaps(rug)))
            {
                _plan.items.Add(new HousePiece { template = "Templates/Decor/Rug", at = Snap(living.Rect.Center) });
            }

            return true;
        }

        private bool OffHouse(Vector2 p, float by) => _rooms.All(r => Distance(r.Rect, p) >= by);

        /// <summary>A spawn point 3.5 m out from every entrance; officers come to the front door first, then from all sides, in waves on the hardest houses.</summary>
        private bool Spawns()
        {
            var x0 = _rooms.Min(r => r.Rect.X0);
            var z0 = _rooms.Min(r => r.Rect.Z0);
            var x1 = _rooms.Max(r => r.Rect.X1);
            var z1 = _rooms.Max(r => r.Rect.Z1);
            bool InYard(Vector2 p) => p.X > x0 - _plan.yard + 1f && p.X < x1 + _plan.yard - 1f && p.Y > z0 - _plan.yard + 1f && p.Y < z1 + _plan.yard - 1f;
            var points = new List<string>();
            foreach (var (door, outward) in _entrances)
            {
                var at = Snap(_doors[door].At + outward * 3.5f);
                if (!OffHouse(at, 1.5f) || !InYard(at))
                {
                    continue;
                }

                var side = outward switch { { Y: < 0 } => "Front", { Y: > 0 } => "Back", { X: < 0 } => "West", _ => "East" };
                var name = side;
                for (var n = 2; points.Contains(name); n++)
                {
                    name = side + n.ToString(CultureInfo.InvariantCulture);
                }

                points.Add(name);
                _plan.spawnPoints.Add(new HouseSpawnPoint { name = name, at = at });
            }

            if (points.Count == 0)
            {
                return false;
            }

            // The leave point beside the first spawn point, along the house.
            var (frontDoor, frontOut) = _entrances[0];
            var along = new Vector2(-frontOut.Y, frontOut.X);
            var leave = (Vector2?)null;
            foreach (var offset in new[] { 3.5f, -3.5f, 2.5f, -2.5f })
            {
                var p = Snap(_doors[frontDoor].At + frontOut * 3.5f + along * offset);
                if (OffHouse(p, 1.5f) && InYard(p))
                {
                    leave = p;
                    break;
                }
            }

            if (leave is null)
            {
                return false;
            }

            _plan.leavePoint = leave.Value;

            // The first officer at the front door two seconds in; then one (or a wave) every so often.
            var t = 2f;
            var sent = 0;
            var wave = 0;
            while (sent < knobs.Officers)
            {
                var size = wave == 0 ? 1 : Math.Min(knobs.WaveSize, knobs.Officers - sent);
                var firstPoint = random.Range(0, points.Count);
                for (var i = 0; i < size; i++)
                {
                    var point = wave == 0 ? points[0] : points[(firstPoint + i) % points.Count];
                    _plan.spawns.Add(new HouseSpawn { seconds = t, point = point });
                    sent++;
                }

                wave++;
                // The cottage's few officers spread over its clock, so that the last one comes with some fifteen seconds left.
                t = MathF.Round(t + (difficulty == 1 ? random.Range(11f, 12f) : knobs.WaveSize == 1 ? random.Range(9f, 11.5f) : random.Range(10f, 13f)));
            }

            var last = _plan.spawns.Max(s => s.seconds);
            _plan.stageSeconds = Math.Clamp(MathF.Round(last + 15f), 40f, 90f);
            return true;
        }

        // ---- colours and the plan ----

        private static readonly string[][] Palettes =
        [
            ["#F0D9B5", "#E8C9A0", "#F2B8A6", "#E8B4A0", "#F3E3C3", "#E6C7A1", "#D8C3A5"],
            ["#C9D3DC", "#A9C4D9", "#B7B3D6", "#D6D9DE", "#E4E8EC", "#CFE3E8", "#B9C2C9"],
            ["#9DBF8E", "#CDBB93", "#B8A07A", "#F3D9A4", "#E9DFA8", "#D7E3B5", "#A9C98F"],
            ["#D9A679", "#C9A27C", "#E3DED5", "#F5F0DC", "#D9D4C7", "#C98F5F", "#E6C7A1"],
            ["#B08A66", "#B89474", "#E39A9A", "#E8A0A0", "#C7A0B5", "#E3DED5", "#B5835A"],
        ];

        private static readonly string[] BathFloors = ["#B9DDC5", "#BFE3E0", "#A8D8D8", "#9FD3D0", "#CFE3E8"];

        public static IEnumerable<string> FloorColours => Palettes.SelectMany(p => p).Concat(BathFloors).Distinct();

        private static readonly string[] WallColours = ["#F4E1C1", "#CFE0E8", "#EBD3DA", "#DCE6CB", "#DCD2EA"];

        private static Color Hex(string hex) => new(
            int.Parse(hex.AsSpan(1, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f,
            int.Parse(hex.AsSpan(3, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f,
            int.Parse(hex.AsSpan(5, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f);

        private void Paint()
        {
            var palette = Pick(Palettes);
            var shift = random.Range(0, palette.Length);
            _plan.walls = Hex(Pick(WallColours));
            _plan.wallHeight = 1.1f;
            for (var i = 0; i < _rooms.Count; i++)
            {
                var room = _rooms[i];
                var floor = room.Kind == "Bath" ? Pick(BathFloors) : palette[(shift + i) % palette.Length];
                _plan.rooms.Add(new HouseRoom { name = room.Name, at = new Vector2(room.Rect.X0, room.Rect.Z0), size = room.Rect.Size, floor = Hex(floor) });
            }

            foreach (var door in _doors)
            {
                _plan.doors.Add(new HouseDoor { name = door.Name, at = door.At });
            }
        }
    }
}

/// <summary>What a column of a generated house holds: a hall the length of the house, rooms beside it, or a wing shorter than the house.</summary>
public enum ColumnKind
{
    Hall,
    Side,
    Outer,
}

/// <summary>Where the body lies along the officers' search.</summary>
public enum BodyDepth
{
    /// <summary>The room farthest from every entrance, with one way in.</summary>
    DeepestDeadEnd,

    /// <summary>A room farthest from every entrance.</summary>
    Deepest,

    /// <summary>Any room behind another.</summary>
    Behind,

    /// <summary>A room next to an entrance's room with two ways in or more.</summary>
    NearEntrance,
}

/// <summary>
/// One difficulty's knobs: the columns of rooms (left to right, mirrored at random), the entrances, the extra doors
/// that make loops, the officers sent and how many come at once, where the body lies, and how near the body the first
/// weapon lies (<see cref="WeaponByBody"/> metres, 0 for anywhere) or how far every weapon keeps from it.
/// </summary>
public sealed record GeneratorKnobs(
    IReadOnlyList<ColumnKind> Columns,
    int Entrances,
    int Loops,
    int Officers,
    int WaveSize,
    BodyDepth BodyDepth,
    float WeaponByBody,
    float NoWeaponWithin);
