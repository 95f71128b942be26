namespace HushHouse.Engine.Content;

/// <summary>The bounds every content file keeps, checked alike when validating and when loading.</summary>
public static class FieldLimits
{
    /// <summary>The largest magnitude of an authored float (positions, sizes, times, colours…): 100 km, 100 000 s.</summary>
    public const float MaxMagnitude = 100_000f;

    /// <summary>The most elements of one authored list or array.</summary>
    public const int MaxListLength = 10_000;
}
