using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Content;

namespace HushHouse.Authoring;

/// <summary>
/// A house as it is written: rooms as rectangles on the ground, doors as points on the walls between them,
/// furniture and other pieces placed by template, the body, the player's start, the points out in the yard and the
/// spawn table. Everything else of a stage — walls, floors, room volumes, colliders, the camera rig, the nav data —
/// is made from it by <see cref="HouseBuilder"/> and never edited by hand. Plain data, so that a program can write
/// it as well as a person; <see cref="HouseRules"/> says what makes a house wrong.
/// </summary>
/// <remarks>
/// Ground coordinates are metres as <c>[x, z]</c>: x to the right of the screen, z away from the camera. A room's
/// <c>at</c> is its corner nearest the origin (least x and z); a door's <c>at</c> is the middle of its opening and must
/// lie on a room's edge. Turns are degrees about the vertical, positive turning +z towards +x.
/// </remarks>
public sealed class HousePlan : DataAsset
{
    /// <summary>Seconds the stage lasts.</summary>
    public float stageSeconds = 60f;

    /// <summary>Metres of yard around the house's bounding rectangle.</summary>
    public float yard = 5f;

    /// <summary>Metres; kept low so that no wall hides the room from the stage camera.</summary>
    public float wallHeight = 1.1f;

    /// <summary>The colour of every wall of the house; none (the default) keeps the wall template's own.</summary>
    public Color walls;

    public List<HouseRoom> rooms = [];

    public List<HouseDoor> doors = [];

    /// <summary>Examined objects: a name under "Templates/Furniture/" or a full resource path.</summary>
    public List<HousePiece> furniture = [];

    /// <summary>Anything else lying about (weapons, decoration): full resource paths; not examined.</summary>
    public List<HousePiece> items = [];

    /// <summary>The body; its template defaults to the house's body.</summary>
    public HousePiece? body;

    public HousePlace playerStart = new();

    /// <summary>Where leaving officers walk to: out in the yard.</summary>
    public Vector2 leavePoint;

    /// <summary>Named points out in the yard where officers appear.</summary>
    public List<HouseSpawnPoint> spawnPoints = [];

    /// <summary>The spawn table: which point, and when.</summary>
    public List<HouseSpawn> spawns = [];

    /// <summary>The editor's last check of the house; none until it was checked.</summary>
    public HouseChecked? @checked;
}
