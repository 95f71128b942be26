namespace HushHouse.Authoring;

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
