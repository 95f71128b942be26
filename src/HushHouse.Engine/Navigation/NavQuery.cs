using System.Numerics;

namespace HushHouse.Engine.Navigation;

/// <summary>
/// The path search of one <see cref="NavData"/>: A* over regions, then string pulling through the shared edges
/// of the regions found. Every buffer is made once for the data's size, so a search allocates nothing.
/// Main thread only.
/// </summary>
internal sealed class NavQuery
{
    private readonly NavData _data;

    // Per region, valid when the stamp matches the current search.
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly float[] _cost;
    private readonly Vector2[] _entry;
    private readonly int[] _parentLink;
    private readonly int[] _parent;
    private int _stamp;

    // Open list: a binary heap with stale entries skipped on pop (a region may be pushed once per link).
    private readonly int[] _heapRegion;
    private readonly float[] _heapKey;
    private int _heapCount;

    // The corridor: portals between start and goal, left and right as seen walking towards the goal.
    private readonly int[] _corridorLinks;
    private readonly Vector2[] _left;
    private readonly Vector2[] _right;
    private readonly float[] _portalHeight;

    public NavQuery(NavData data)
    {
        _data = data;
        var regions = data.RegionCount;
        var links = data.LinkTarget.Length;
        _seen = new int[regions];
        _closed = new int[regions];
        _cost = new float[regions];
        _entry = new Vector2[regions];
        _parentLink = new int[regions];
        _parent = new int[regions];
        _heapRegion = new int[links + 1];
        _heapKey = new float[links + 1];
        _corridorLinks = new int[regions];
        _left = new Vector2[regions + 1];
        _right = new Vector2[regions + 1];
        _portalHeight = new float[regions + 1];
    }

    /// <summary>Appends the corners from <paramref name="start"/> (in its region) to <paramref name="goal"/> (in its region, same component).</summary>
    public void Run(int startRegion, Vector2 start, int goalRegion, Vector2 goal, List<Vector3> corners)
    {
        var startHeight = _data.RegionHeight(startRegion);
        var goalHeight = _data.RegionHeight(goalRegion);
        if (startRegion == goalRegion || !Search(startRegion, start, goalRegion, goal))
        {
            // One region is convex: the straight line is the path. (A failed search cannot happen for regions of
            // one component; the straight line is the safe answer if it ever did.)
            corners.Add(new Vector3(start.X, startHeight, start.Y));
            if (Vector2.DistanceSquared(start, goal) > 1e-10f)
            {
                corners.Add(new Vector3(goal.X, goalHeight, goal.Y));
            }

            return;
        }

        var portals = BuildCorridor(startRegion, goalRegion);
        _left[0] = _right[0] = start;
        _portalHeight[0] = startHeight;
        _left[portals + 1] = _right[portals + 1] = goal;
        _portalHeight[portals + 1] = goalHeight;
        var first = corners.Count;
        Funnel(portals + 2, corners);
        Shortcut(corners, first);
    }

    /// <summary>
    /// The search estimates costs from points where it entered each region, so it can pick a corridor that bends
    /// where the best path would not; the funnel then hugs that corridor. Dropping every corner that a straight
    /// clear line can skip, longest skips first, takes those bends out.
    /// </summary>
    private void Shortcut(List<Vector3> corners, int first)
    {
        var count = corners.Count - first;
        if (count < 3)
        {
            return;
        }

        var write = first;
        var i = first;
        var last = corners.Count - 1;
        while (i < last)
        {
            var j = last;
            while (j > i + 1 && !_data.IsClear(corners[i], corners[j]))
            {
                j--;
            }

            corners[++write] = corners[j];
            i = j;
        }

        corners.RemoveRange(write + 1, corners.Count - write - 1);
    }

    private bool Search(int startRegion, Vector2 start, int goalRegion, Vector2 goal)
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }

        var linkStart = _data.LinkStart;
        var linkTarget = _data.LinkTarget;
        var low = _data.LinkLow;
        var high = _data.LinkHigh;

        _heapCount = 0;
        _seen[startRegion] = _stamp;
        _cost[startRegion] = 0f;
        _entry[startRegion] = start;
        _parentLink[startRegion] = -1;
        Push(startRegion, Vector2.Distance(start, goal));

        while (_heapCount > 0)
        {
            var current = Pop();
            if (_closed[current] == _stamp)
            {
                continue;
            }

            _closed[current] = _stamp;
            if (current == goalRegion)
            {
                return true;
            }

            var from = _entry[current];
            var baseCost = _cost[current];
            for (var l = linkStart[current]; l < linkStart[current + 1]; l++)
            {
                var next = linkTarget[l];
                if (_closed[next] == _stamp)
                {
                    continue;
                }

                // The region is entered where the shared edge comes nearest to where this one was entered.
                var entry = ClosestOnSegment(low[l], high[l], from);
                var cost = baseCost + Vector2.Distance(from, entry);
                var estimate = Vector2.Distance(entry, goal);
                if (next == goalRegion)
                {
                    // Inside the goal region the rest is a straight line: count it now so that entries compare fairly.
                    cost += estimate;
                    estimate = 0f;
                }

                if (_seen[next] == _stamp && cost >= _cost[next])
                {
                    continue;
                }

                _seen[next] = _stamp;
                _cost[next] = cost;
                _entry[next] = entry;
                _parentLink[next] = l;
                _parent[next] = current;
                Push(next, cost + estimate);
            }
        }

        return false;
    }

    /// <summary>Writes the portals from start to goal into slots 1..n of the portal arrays; returns n.</summary>
    private int BuildCorridor(int startRegion, int goalRegion)
    {
        var count = 0;
        for (var r = goalRegion; r != startRegion;)
        {
            var link = _parentLink[r];
            _corridorLinks[count++] = link;
            r = _parent[r];
        }

        var low = _data.LinkLow;
        var high = _data.LinkHigh;
        var side = _data.LinkSide;
        var target = _data.LinkTarget;
        for (var i = 0; i < count; i++)
        {
            var link = _corridorLinks[count - 1 - i];
            var slot = i + 1;

            // Left is counter-clockwise of the walking direction in the x–z plane (x right, z up).
            switch (side[link])
            {
                case 0: // walking +x: left is the high-z end
                case 3: // walking −z: left is the high-x end
                    _left[slot] = high[link];
                    _right[slot] = low[link];
                    break;
                default: // walking −x or +z: left is the low end
                    _left[slot] = low[link];
                    _right[slot] = high[link];
                    break;
            }

            _portalHeight[slot] = _data.RegionHeight(target[link]);
        }

        return count;
    }

    /// <summary>String pulling through portals 0..count−1 (the first and last are the start and goal points).</summary>
    private void Funnel(int count, List<Vector3> corners)
    {
        var apex = _left[0];
        var left = apex;
        var right = apex;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        Add(corners, apex, _portalHeight[0]);

        // Each restart moves the apex to a later portal, so the loop ends.
        for (var i = 1; i < count; i++)
        {
            var l = _left[i];
            var r = _right[i];

            // Right side: a point counter-clockwise of the right ray narrows the funnel ...
            if (Cross(right - apex, r - apex) >= 0f)
            {
                if (Same(apex, right) || Cross(left - apex, r - apex) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // ... unless it crosses the left ray: the left point is a corner, and the search goes on from it.
                    apex = left;
                    apexIndex = leftIndex;
                    Add(corners, apex, _portalHeight[apexIndex]);
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (Cross(left - apex, l - apex) <= 0f)
            {
                if (Same(apex, left) || Cross(right - apex, l - apex) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    Add(corners, apex, _portalHeight[apexIndex]);
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }

        Add(corners, _left[count - 1], _portalHeight[count - 1]);
    }

    private static void Add(List<Vector3> corners, Vector2 p, float height)
    {
        if (corners.Count > 0)
        {
            var last = corners[^1];
            if (Same(new Vector2(last.X, last.Z), p))
            {
                return;
            }
        }

        corners.Add(new Vector3(p.X, height, p.Y));
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;

    private static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared < 1e-12f)
        {
            return a;
        }

        var t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    private void Push(int region, float key)
    {
        var i = _heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key)
            {
                break;
            }

            _heapRegion[i] = _heapRegion[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }

        _heapRegion[i] = region;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        var top = _heapRegion[0];
        var last = --_heapCount;
        if (last == 0)
        {
            return top;
        }

        var region = _heapRegion[last];
        var key = _heapKey[last];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= last)
            {
                break;
            }

            if (child + 1 < last && _heapKey[child + 1] < _heapKey[child])
            {
                child++;
            }

            if (_heapKey[child] >= key)
            {
                break;
            }

            _heapRegion[i] = _heapRegion[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }

        _heapRegion[i] = region;
        _heapKey[i] = key;
        return top;
    }
}
