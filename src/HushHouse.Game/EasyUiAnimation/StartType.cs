namespace EUA;

/// <summary>Stored with the animation data for authoring tools; nothing at run time reads it.</summary>
public enum StartType
{
    Same = 0,
    After = 1,
}
