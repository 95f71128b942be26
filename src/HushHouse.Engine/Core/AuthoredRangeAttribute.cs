namespace HushHouse.Engine;

/// <summary>
/// The sane range of an authored number (a count, a capacity): a content value outside it is an error naming file,
/// object and field, so that what validates also runs. Every authored float is bounded anyway (finite, at most
/// <see cref="Content.FieldLimits.MaxMagnitude"/> either way); whole numbers are bounded only where marked.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class AuthoredRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;
}
