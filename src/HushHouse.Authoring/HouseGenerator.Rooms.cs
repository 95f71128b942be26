/*
 * Builds the bare shell of a house as rectangles and door records, before anything is furnished.
 * Make runs the steps in a fixed order: Layout, NameKinds, Adjacencies, Connect, Entrances,
 * Depths, ChooseBodyRoom; later steps read what earlier ones left in _rooms, _doors and
 * _entrances. Rooms and doors point at each other by list index, so an entry must not move once it
 * is referred to. The steps draw from one shared random, so adding, dropping or reordering a draw
 * changes the plan a seed gives. A result of false or -1 makes Make give up the layout, and
 * Generate tries the next one.
 */
using System.Globalization;
using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Content;
using HushHouse.Engine.Randomness;

namespace HushHouse.Authoring;

// The generator's rooms and doors: the layout in columns, the kinds by size, the tree of doors and its loops, the entrances and the body's room.
public static partial class HouseGenerator
{
    private sealed partial class Maker
    {
        // ---- the rooms ----

        private float Pick(float min, float max) => MathF.Round(random.Range(min, max) / Grid) * Grid;

        /// <summary>
        /// The upper bound of the integer Range is exclusive, so Count is never drawn as an index;
        /// the list must not be empty.
        /// </summary>
        private T Pick<T>(IReadOnlyList<T> list) => list[random.Range(0, list.Count)];

        /// <summary>
        /// Fills _rooms column by column along X, with the front of the house at Z = 0. Only halls
        /// have their kind here; the other rooms keep an empty one until NameKinds.
        /// </summary>
        private void Layout()
        {
            // Copied because Reverse works in place and the knobs are shared by all calls of
            // Generate.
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
            // The left edge of the next column. Widths and depth are multiples of 0.5, which a
            // float holds exactly, so Adjacencies and Outside can compare edges with ==.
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
                        // Two rows for difficulty 1, otherwise two or three; Rows may still merge
                        // some of them.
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
                        // A column under 7 m stays one room, as halves of it could come out thin.
                        // With depth 10 and length 6, z0 is 0 or 4.
                        Rows(x, width, z0, z0 + length, length >= 7f ? 2 : 1);
                        x += width;
                        break;
                    }
                }
            }
        }

        /// <summary>
        /// Cuts one column into rooms from z0 to z1. Both ends stay fixed and only the cuts between
        /// them are shifted, so the rooms fill the column without gaps or overlaps.
        /// </summary>
        private void Rows(float x, float width, float z0, float z1, int rows)
        {
            var cuts = new List<float> { z0 };
            for (var i = 1; i < rows; i++)
            {
                // An even share, then shifted by up to 0.75 m and put back on the grid: for 0 to
                // 10 in three rows the first cut is 3.33 before the shift and lands between 2.5
                // and 4.
                var even = z0 + (z1 - z0) * i / rows;
                cuts.Add(MathF.Round((even + random.Range(-0.75f, 0.75f)) / Grid) * Grid);
            }

            cuts.Add(z1);
            for (var i = 0; i + 1 < cuts.Count; i++)
            {
                // A thin strip loses its far cut and so joins the strip after it; the last one
                // loses its near cut instead, because z1 must stay. Cuts 0, 2, 5, 8 become 0, 5,
                // 8, and 0, 3, 6, 8 become 0, 3, 8.
                if (cuts[i + 1] - cuts[i] < 2.5f)
                {
                    // Too thin a room: merge it into the one before.
                    cuts.RemoveAt(i + 1 < cuts.Count - 1 ? i + 1 : i);
                    // The loop's i++ makes this 0, so the strips are measured again from the start
                    // after a merge.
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
            // Takes the best-scoring room that fits, or the best of all that are left when none
            // fits, and removes it from free so that it is named once. Ties go by position, which
            // keeps the choice the same on every run. It throws when free is empty, hence the
            // Count checks on the later calls.
            Room Take(Func<Room, bool> fits, Func<Room, float> score)
            {
                var room = free.Where(fits).OrderByDescending(score).ThenBy(r => r.Rect.X0).ThenBy(r => r.Rect.Z0).FirstOrDefault()
                           ?? free.OrderByDescending(score).ThenBy(r => r.Rect.X0).ThenBy(r => r.Rect.Z0).First();
                free.Remove(room);
                return room;
            }

            Take(r => r.Rect.Z0 == 0f, r => Area(r.Rect)).Kind = "Living";
            // The random addition lets rooms of nearly equal area change places; a clearly larger
            // one still wins.
            Take(r => Short(r.Rect) >= 3f, r => Area(r.Rect) + random.Value).Kind = "Kitchen";
            if (free.Count > 0)
            {
                // The area is negated because Take looks for the highest score.
                Take(_ => true, r => -Area(r.Rect)).Kind = "Bath";
            }

            if (free.Count > 0)
            {
                Take(r => Short(r.Rect) >= 3.5f, r => Area(r.Rect) + random.Value).Kind = "Bedroom";
            }

            string[] big = ["Bedroom", "Dining", "Study", "Library", "Nursery", "Bedroom", "Gallery", "Bedroom"];
            string[] small = ["Study", "Laundry", "Study", "Bath", "Laundry"];
            // Random starting points in the two lists; the modulo below wraps round, so any number
            // of rooms left over gets a kind.
            var b = random.Range(0, big.Length);
            var s = random.Range(0, small.Length);
            foreach (var room in free.OrderBy(r => r.Rect.X0).ThenBy(r => r.Rect.Z0))
            {
                room.Kind = Short(room.Rect) >= 3.5f ? big[b++ % big.Length] : small[s++ % small.Length];
            }

            var counts = new Dictionary<string, int>();
            foreach (var room in _rooms)
            {
                // Numbers repeated kinds from the second on: Bedroom, Bedroom2, Bedroom3. Door
                // names are built from these, so this must come before Connect.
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
                    // A shared wall of constant X. Rooms that touch only at a corner pass this
                    // test but have an overlap of 0, which the length check below turns away.
                    if (a.X1 == b.X0 || b.X1 == a.X0)
                    {
                        var lo = MathF.Max(a.Z0, b.Z0);
                        var hi = MathF.Min(a.Z1, b.Z1);
                        // The shared stretch must leave Margin at both ends and a little room for
                        // the door to shift.
                        if (hi - lo >= 2 * Margin + 0.2f)
                        {
                            // For a at X 0 to 4, Z 0 to 5 and b at X 4 to 7, Z 2 to 9, the line is
                            // 4 and the stretch runs from 2 to 5.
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

        /// <summary>
        /// Places a door near the middle of the stretch lo to hi and records it in both rooms. With
        /// alongX the wall runs along X and line is its Z; otherwise line is its X. For a door to
        /// the yard, b is -1 and a is the room. The new door is the last in _doors, which Entrances
        /// relies on.
        /// </summary>
        private void AddDoor(string name, bool alongX, float line, float lo, float hi, int a, int b)
        {
            var mid = (lo + hi) / 2;
            // How far the door could move from the middle and still keep Margin at the ends. At
            // most 40% of it is used: 1 m of play gives a shift of up to 0.4 m.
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
            // A rectangle across the opening and out to both sides of the wall, 0.1 m larger all
            // round than the opening and its apron.
            _aprons.Add(alongX
                ? new HouseRect(at.X - half - 0.1f, at.Y - HouseRules.DoorApron - 0.1f, at.X + half + 0.1f, at.Y + HouseRules.DoorApron + 0.1f)
                : new HouseRect(at.X - HouseRules.DoorApron - 0.1f, at.Y - half - 0.1f, at.X + HouseRules.DoorApron + 0.1f, at.Y + half + 0.1f));
        }

        /// <summary>
        /// Falls back to the living room in a layout without a hall, so it is valid only after
        /// NameKinds.
        /// </summary>
        private int Root => _rooms.FindIndex(r => r.IsHall) is var h and >= 0 ? h : _rooms.FindIndex(r => r.Kind == "Living");

        /// <summary>A tree of doors from the hall (or the living room) first, then loops between rooms not yet joined.</summary>
        private bool Connect(List<Adjacency> adjacent)
        {
            var joined = new HashSet<int> { Root };
            var used = new HashSet<Adjacency>();
            while (joined.Count < _rooms.Count)
            {
                // Doors with exactly one end in the joined set: each adds one new room, so the
                // tree has no loops.
                var frontier = adjacent.Where(e => joined.Contains(e.A) != joined.Contains(e.B)).ToList();
                if (frontier.Count == 0)
                {
                    return false;
                }

                // A hall serves most rooms; now and then a room opens off another (a bath off a bedroom).
                var weights = frontier.Select(e => _rooms[e.A].IsHall || _rooms[e.B].IsHall ? 4f : 1f).ToList();
                // A weighted draw: with weights 4, 1, 4 a pick of 4.5 falls to 0.5, then to -0.5,
                // and takes the second. The last door is the default in case rounding in the sum
                // leaves a remainder.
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

            // The tree already reaches all rooms, so each door added from here closes a loop.
            // There may be fewer than knobs.Loops when the shared walls run out.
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

                    // Rooms elsewhere on the same line are collected too; the overlap filter below
                    // drops those that do not touch this edge.
                    if (alongX && (o.Z0 == line || o.Z1 == line))
                    {
                        covered.Add((o.X0, o.X1));
                    }
                    else if (!alongX && (o.X0 == line || o.X1 == line))
                    {
                        covered.Add((o.Z0, o.Z1));
                    }
                }

                // Sweeps along the edge with start at the end of what is covered so far. An edge
                // from 0 to 9 covered from 3 to 5 gives 0 to 3 and 5 to 9, if both are long enough
                // for a door.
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

        /// <summary>
        /// Index into _doors and direction outward for each way in, the front door first. Depths
        /// starts from these.
        /// </summary>
        private readonly List<(int Door, Vector2 Out)> _entrances = [];

        /// <summary>The front door into the hall or living room; the others into rooms one would enter a house by.</summary>
        private bool Entrances()
        {
            var root = Root;
            // Y of the vector stands for Z, so a negative one faces the front of the house; other
            // sides serve only when the root has none there.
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

            // Starts at 1 because the front door counts as one of knobs.Entrances. The number is
            // an upper limit, as candidates can run out.
            for (var e = 1; e < knobs.Entrances && candidates.Count > 0; e++)
            {
                var (room, side) = candidates[random.Range(0, candidates.Count)];
                // Drops the stretch just used, and each other stretch of the same room with a
                // chance of 70%, so that the ways in spread over different rooms. The predicate
                // draws from random, so its order of evaluation is part of the plan.
                candidates.RemoveAll(c => c.Side == side || (c.Room == room && random.Value < 0.7f));
                AddDoor(names[(e - 1) % names.Length], side.AlongX, side.Line, side.Lo, side.Hi, room, -1);
                _entrances.Add((_doors.Count - 1, side.Out));
            }

            return true;
        }

        /// <summary>
        /// Breadth-first search from all entrance rooms at once: Depth is 1 with a door to the
        /// yard, 2 one door further in, and so on. It needs all doors in place and the starting
        /// value int.MaxValue.
        /// </summary>
        private void Depths()
        {
            var queue = new Queue<int>();
            foreach (var (door, _) in _entrances)
            {
                var room = _doors[door].A;
                // A room with two entrances is queued only once.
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
                    // Skips doors to the yard (-1) and rooms already reached by a way as short.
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
            // Returns an index into _rooms, or -1 when no room suits. The hall and the living room
            // are never chosen.
            var rooms = Enumerable.Range(0, _rooms.Count).Where(i => !_rooms[i].IsHall && _rooms[i].Kind != "Living").ToList();
            if (rooms.Count == 0)
            {
                return -1;
            }

            // The deepest among the candidates only, not of the whole house.
            var deepest = rooms.Max(i => _rooms[i].Depth);
            var pool = knobs.BodyDepth switch
            {
                BodyDepth.DeepestDeadEnd => rooms.Where(i => _rooms[i].Depth == deepest && _rooms[i].Doors.Count == 1).ToList(),
                BodyDepth.Deepest => rooms.Where(i => _rooms[i].Depth == deepest).ToList(),
                BodyDepth.Behind => rooms.Where(i => _rooms[i].Depth >= 2).ToList(),
                _ => rooms.Where(i => _rooms[i].Depth == 2 && _rooms[i].Doors.Count >= 2).ToList(),
            };
            // With deepest below 2 every candidate has its own entrance, and the Deepest pool
            // would still hold such rooms, so the layout is given up.
            if (pool.Count == 0 || deepest < 2)
            {
                return -1;
            }

            return pool[random.Range(0, pool.Count)];
        }
    }
}
