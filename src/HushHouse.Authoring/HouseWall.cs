namespace HushHouse.Authoring;

/// <summary>A straight wall from <paramref name="A"/> to <paramref name="B"/> along x (or z) on the line at <paramref name="Line"/>, metres.</summary>
public readonly record struct HouseWall(bool AlongX, float Line, float A, float B);
