namespace EUA;

/// <summary>Which property of a screen element a track drives. The numbers are saved with the tracks.</summary>
public enum AnimType
{
    /// <summary>The UI rectangle's anchored position; keys are offsets from the rest value; z is never written.</summary>
    Position = 0,

    /// <summary>The UI rectangle's local rotation as Euler degrees; keys are offsets from the rest value.</summary>
    Rotation = 1,

    /// <summary>The UI rectangle's local scale; keys are absolute.</summary>
    Scale = 2,

    /// <summary>The group alpha (<c>UiGroup</c>); keys are absolute.</summary>
    Alpha = 3,

    /// <summary>The colour of a graphic (image, label); keys are absolute (r, g, b, a).</summary>
    Color = 4,

    /// <summary>The count of the kinds; not a valid track kind.</summary>
    MAX = 5,
}
