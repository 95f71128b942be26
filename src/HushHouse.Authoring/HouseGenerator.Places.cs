/*
 * Fills a house plan whose rooms and doors are already laid out: the player's start, the body,
 * furniture, weapons, spawns and timing, then colours. Most placing works by drawing a random
 * spot, testing its footprint with Free and keeping the first that passes; a bool method returns
 * false when no try fits. The steps share _plan and each room's Taken (solid things) and Kept
 * (floor to leave open), so whatever is placed earlier limits what comes later. Arm reads the
 * body's place and _start, so PlaceBody and PlaceStart must have succeeded before it, and Furnish
 * takes two calls to finish the body's room.
 */
using System.Globalization;
using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Content;
using HushHouse.Engine.Randomness;

namespace HushHouse.Authoring;

// The generator's places in rooms: the start, the body, the furniture along the walls, the weapons, the officers' spawns and the colours.
public static partial class HouseGenerator
{
    private sealed partial class Maker
    {
        // ---- places in rooms ----

        private bool Free(Room room, HouseRect foot, float wall)
        {
            // The footprint must keep at least wall metres from all four sides of the room, a gap
            // of exactly that much still passing, and must not touch a door's apron, a Taken area
            // or a Kept one.
            var r = room.Rect;
            if (foot.X0 < r.X0 + wall || foot.Z0 < r.Z0 + wall || foot.X1 > r.X1 - wall || foot.Z1 > r.Z1 - wall)
            {
                return false;
            }

            return !_aprons.Any(a => a.Overlaps(foot)) && !room.Taken.Any(t => t.Overlaps(foot)) && !room.Kept.Any(k => k.Overlaps(foot));
        }

        private static HouseRect Grow(HouseRect r, float by) => new(r.X0 - by, r.Z0 - by, r.X1 + by, r.Z1 + by);

        /// <summary>
        /// Plan vectors are flat: the vector's Y moves the rectangle along z.
        /// </summary>
        private static HouseRect Move(HouseRect r, Vector2 by) => new(r.X0 + by.X, r.Z0 + by.Y, r.X1 + by.X, r.Z1 + by.Y);

        /// <summary>
        /// Throws when no room contains the point, so callers must pass one that lies inside the
        /// house.
        /// </summary>
        private Room RoomAt(Vector2 p) => _rooms.First(r => r.Rect.Contains(p, 0f));

        /// <summary>
        /// Distance from a point to the nearest edge of the rectangle, 0 inside it. For x 0..4, z
        /// 0..3 and the point (7, 7), dx is 3 and dz is 4, which gives 5.
        /// </summary>
        private static float Distance(HouseRect r, Vector2 p)
        {
            var dx = MathF.Max(0f, MathF.Max(r.X0 - p.X, p.X - r.X1));
            var dz = MathF.Max(0f, MathF.Max(r.Z0 - p.Y, p.Y - r.Z1));
            return MathF.Sqrt(dx * dx + dz * dz);
        }

        /// <summary>The player starts in the hall (or the living room) as far from its doors as it gets, so no door is in reach on the first frame.</summary>
        private bool PlaceStart(int body)
        {
            // The Root room is tried first, then rooms of Depth 1 other than the body's. The first
            // room with a good enough point wins; rooms are not compared with each other.
            var order = new List<int> { Root };
            order.AddRange(Enumerable.Range(0, _rooms.Count).Where(i => i != Root && i != body && _rooms[i].Depth == 1));
            foreach (var index in order)
            {
                var r = _rooms[index].Rect;
                var best = (Score: -1f, At: Vector2.Zero);
                // Scans a quarter-metre grid that stays 0.8 m off the walls. A room narrower than
                // 1.6 m yields no point, so its score stays -1 and it is passed over.
                for (var x = r.X0 + 0.8f; x <= r.X1 - 0.8f; x += 0.25f)
                {
                    for (var z = r.Z0 + 0.8f; z <= r.Z1 - 0.8f; z += 0.25f)
                    {
                        var p = Snap(new Vector2(x, z));
                        if (_rooms[index].Taken.Any(t => Distance(t, p) < 0.5f) || _rooms[index].Kept.Any(k => k.Contains(p, 0f)))
                        {
                            continue;
                        }

                        // The score is the distance to the nearest of all the house's doors, not
                        // just this room's, since a door in the next room can be close through the
                        // wall.
                        var score = _doors.Min(d => Vector2.Distance(d.At, p));
                        // The 0.01 margin stops float noise from deciding between equal points:
                        // the earlier one, with the lower x and then the lower z, is kept.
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
                    // Reserves a 1.4 m square around the player, so that furniture and weapons
                    // placed later cannot land on the start.
                    _rooms[index].Kept.Add(new HouseRect(_start.X - 0.7f, _start.Y - 0.7f, _start.X + 0.7f, _start.Y + 0.7f));
                    return true;
                }
            }

            return false;
        }

        /// <summary>
        /// Tries up to 150 random spots in the given room. On false neither the plan nor the room
        /// has changed, so another room can be tried.
        /// </summary>
        private bool PlaceBody(int index)
        {
            var room = _rooms[index];
            const string path = "Templates/House/Body";
            for (var tries = 0; tries < 150; tries++)
            {
                var turn = random.Value < 0.5f ? 0 : 90;
                var local = footprints.At(path, turn);
                var r = room.Rect;
                // Subtracting the local edges keeps the footprint, not its origin, 0.35 m off the
                // walls. In a room from x 2 to 6, a footprint of -0.9..0.9 lets the origin range
                // from 3.25 to 4.75.
                var at = Snap(new Vector2(random.Range(r.X0 - local.X0 + 0.35f, r.X1 - local.X1 - 0.35f), random.Range(r.Z0 - local.Z0 + 0.35f, r.Z1 - local.Z1 - 0.35f)));
                var foot = Move(local, at);

                // Room beside it for an officer to stand and look.
                if (Free(room, foot, 0.35f) && !room.Taken.Any(t => t.Overlaps(Grow(foot, 0.45f))))
                {
                    _plan.body = new HousePiece { template = "", at = at, turn = turn };
                    // The grown area is recorded, not the bare footprint, so later pieces leave
                    // the 0.45 m strip around the body open too.
                    room.Taken.Add(Grow(foot, 0.45f));
                    return true;
                }
            }

            return false;
        }

        /// <summary>
        /// Keyed by room kind; a kind without an entry makes Furnish throw. The order is the
        /// priority, because Furnish walks each list from the front and stops at the room's limit,
        /// and a name listed twice may be placed twice.
        /// </summary>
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
            // int.MaxValue marks the second go. The first call furnishes all rooms but caps the
            // body's room at bodyRoomPieces; the second touches only the body's room and carries
            // on where the first stopped.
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
                // The area sets the limit: an Area of 20 allows 4 pieces, or 3 at difficulty 1.
                // Placed carries over between the two goes, so the second fills the body's room up
                // to this limit and not beyond it.
                if (i == bodyRoom && first)
                {
                    most = Math.Min(most, bodyRoomPieces);
                }

                for (var k = i == bodyRoom && !first ? room.Tried : 0; k < wanted.Length && room.Placed < most; k++)
                {
                    // Noted before the attempt, so a piece that found no place in the first go is
                    // skipped in the second instead of being tried again.
                    room.Tried = k + 1;
                    if (PlaceAgainstWall(room, wanted[k]))
                    {
                        room.Placed++;
                    }
                }

                // A room its doors leave no wall for still gets a plant in a corner: no room is bare to search.
                for (var k = 0; k < 3 && room.Placed == 0 && !room.IsHall && !(i == bodyRoom && first); k++)
                {
                    // Ends at the first plant that fits, or after three calls. Halls may stay
                    // empty, and the body's room waits for its second go, which may still furnish
                    // it.
                    if (PlaceAgainstWall(room, "Plant"))
                    {
                        room.Placed++;
                    }
                }
            }
        }

        /// <summary>
        /// Draws a wall and a spot along it, and keeps the first of 60 draws where both the piece
        /// and the strip before it pass Free. On false nothing has been recorded.
        /// </summary>
        private bool PlaceAgainstWall(Room room, string template)
        {
            var path = HouseRules.FurniturePath(template);
            // A table stands further off the wall than the other pieces, which go almost against
            // it.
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
                        // With a room of x 0..5 and z from 0, and a footprint of x -1..1 and z
                        // from -0.4, x is drawn from 1.2 to 3.8 and z becomes 0.6, which puts the
                        // back edge 0.2 m from the wall.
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
                    // Only the coordinate along the wall is replaced, so the gap behind the piece
                    // stays: a table in a corner is 0.2 m from the side wall but still 0.5 m from
                    // the one at its back.
                    at = side <= 1
                        ? at with { X = low ? r.X0 + 0.2f - local.X0 : r.X1 - 0.2f - local.X1 }
                        : at with { Y = low ? r.Z0 + 0.2f - local.Z0 : r.Z1 - 0.2f - local.Z1 };
                }

                at = Snap(at);
                // Taken from the snapped position, so the test judges the very spot that the plan
                // will hold.
                var foot = Move(local, at);
                var walk = Walkway(foot, front, 0.8f);
                if (!Free(room, foot, HouseRules.WallGap + 0.02f) || !Free(room, walk, 0.1f))
                {
                    continue;
                }

                // The walk in front of a piece may pass before another's walk, but nothing stands on it.
                room.Taken.Add(Grow(foot, 0.1f));
                // Kept is milder than Taken: Free refuses both, but the player's start must stay
                // 0.5 m away from Taken areas and only outside Kept ones, and the rug ignores Kept
                // altogether.
                room.Kept.Add(walk);
                _plan.furniture.Add(new HousePiece { template = template, at = at, turn = turn });
                return true;
            }

            return false;
        }

        /// <summary>
        /// The strip is as wide as the piece and begins at its front edge. A foot of x 1..3, z
        /// 0.2..1 facing (0, 1) with depth 0.8 gives x 1..3, z 1..1.8. The front must be a unit
        /// vector along one axis.
        /// </summary>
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
            // A bat counts for two knock-outs, the other weapons for one. Six officers need 7: one
            // bat gives 2 and five more weapons follow. Seven need 8: two bats give 4 and four
            // more follow.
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
                    // The list starts with a bat, so the weapon held near the body is a bat
                    // whenever WeaponByBody is above 0.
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
                    // Distances to the body run between origins, and a knob of 0 switches its
                    // limit off. The first weapon must meet both limits, so a WeaponByBody below a
                    // non-zero NoWeaponWithin would fail every try.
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
                    // Weapons already placed stay in the plan, so after false the plan is only
                    // partly armed.
                    return false;
                }

                first = false;
            }

            // A rug in the middle of the living room, where nothing else stands.
            var living = _rooms.First(r => r.Kind == "Living");
            var rug = Move(footprints.At("Templates/Decor/Rug", 0), Snap(living.Rect.Center));
            var inside = rug.X0 > living.Rect.X0 + 0.3f && rug.X1 < living.Rect.X1 - 0.3f && rug.Z0 > living.Rect.Z0 + 0.3f && rug.Z1 < living.Rect.Z1 - 0.3f;
            // The rug may lie across a walkway, as Kept is not tested, and it is not added to
            // Taken. When it does not fit it is left out without failing the house.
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
            // Points must lie more than 1 m inside the yard's edge. A spawn 3.5 m out from the
            // house's outermost wall therefore needs a yard deeper than 4.5 m, and _plan.yard must
            // be set before this runs.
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
                // Names must be unique because spawns refer to points by name: a second entrance
                // on the front becomes "Front2".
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
            // The outward direction turned a quarter: (0, -1) gives (1, 0), so the first offset
            // tried for a front door goes towards +x.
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
                // Six officers with a WaveSize of 2 come as 1, 2, 2, 1. WaveSize must be at least
                // 1, or the loop would never end once the first of several officers is sent.
                var size = wave == 0 ? 1 : Math.Min(knobs.WaveSize, knobs.Officers - sent);
                var firstPoint = random.Range(0, points.Count);
                for (var i = 0; i < size; i++)
                {
                    // A wave spreads over successive points and wraps round: with three points and
                    // firstPoint 2, two officers use points 2 and 0. A wave larger than the list
                    // doubles up.
                    var point = wave == 0 ? points[0] : points[(firstPoint + i) % points.Count];
                    _plan.spawns.Add(new HouseSpawn { seconds = t, point = point });
                    sent++;
                }

                wave++;
                // The cottage's few officers spread over its clock, so that the last one comes with some fifteen seconds left.
                t = MathF.Round(t + (difficulty == 1 ? random.Range(11f, 12f) : knobs.WaveSize == 1 ? random.Range(9f, 11.5f) : random.Range(10f, 13f)));
            }

            var last = _plan.spawns.Max(s => s.seconds);
            // A last arrival at 58 s gives a 73 s stage; one at 20 s is raised to 40, and one at
            // 80 s is held to 90, leaving 10 s after it. Max needs at least one spawn, so Officers
            // must not be 0.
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

        /// <summary>
        /// Distinct matters because some colours occur in more than one list, such as "#CFE3E8" in
        /// a palette and among the bath floors.
        /// </summary>
        public static IEnumerable<string> FloorColours => Palettes.SelectMany(p => p).Concat(BathFloors).Distinct();

        private static readonly string[] WallColours = ["#F4E1C1", "#CFE0E8", "#EBD3DA", "#DCE6CB", "#DCD2EA"];

        /// <summary>
        /// Expects "#" and six hex digits: "#F0D9B5" gives 240, 217 and 181, each over 255.
        /// HouseBuilder multiplies by 255 and rounds, which brings back the same digits.
        /// </summary>
        private static Color Hex(string hex) => new(
            int.Parse(hex.AsSpan(1, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f,
            int.Parse(hex.AsSpan(3, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f,
            int.Parse(hex.AsSpan(5, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f);

        /// <summary>
        /// Besides choosing colours, this appends the rooms and doors to the plan, so it must run
        /// just once for each plan.
        /// </summary>
        private void Paint()
        {
            var palette = Pick(Palettes);
            // A random starting colour, after which each room takes the next one: with seven
            // colours and shift 5, room 3 gets index 1. A bath uses up its turn although it draws
            // from its own list.
            var shift = random.Range(0, palette.Length);
            _plan.walls = Hex(Pick(WallColours));
            _plan.wallHeight = 1.1f;
            for (var i = 0; i < _rooms.Count; i++)
            {
                var room = _rooms[i];
                var floor = room.Kind == "Bath" ? Pick(BathFloors) : palette[(shift + i) % palette.Length];
                // The plan stores a room by its low x and z corner and its size, not by its
                // middle.
                _plan.rooms.Add(new HouseRoom { name = room.Name, at = new Vector2(room.Rect.X0, room.Rect.Z0), size = room.Rect.Size, floor = Hex(floor) });
            }

            foreach (var door in _doors)
            {
                _plan.doors.Add(new HouseDoor { name = door.Name, at = door.At });
            }
        }
    }
}
