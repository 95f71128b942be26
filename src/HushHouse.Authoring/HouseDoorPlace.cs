using System.Numerics;

namespace HushHouse.Authoring;

/// <summary>
/// Where a plan's door sits: its middle, whether its wall runs along x (the door then faces z), the rooms whose edge
/// holds it (none: on no wall; one: an entrance) and whether it is too near a corner.
/// </summary>
public readonly record struct HouseDoorPlace(Vector2 At, bool AlongX, List<int> Rooms, bool NearCorner);
