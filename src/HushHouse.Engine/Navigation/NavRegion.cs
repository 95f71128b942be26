namespace HushHouse.Engine.Navigation;

/// <summary>
/// One walkable rectangle of baked navigation data, in cells of its <see cref="NavData"/> grid: cells
/// <see cref="X0"/> ≤ x &lt; <see cref="X1"/> and <see cref="Z0"/> ≤ z &lt; <see cref="Z1"/>, with its floor at
/// <see cref="Height"/> metres. Regions of one data set never overlap.
/// </summary>
public readonly record struct NavRegion(int X0, int Z0, int X1, int Z1, float Height)
{
    public int CellCount => (X1 - X0) * (Z1 - Z0);
}
