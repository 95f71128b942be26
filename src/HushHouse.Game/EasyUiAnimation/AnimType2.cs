namespace EUA;

/// <summary>The direction of a key.</summary>
public enum AnimType2
{
    /// <summary>From the key's value to the rest value.</summary>
    In = 0,

    /// <summary>From the rest value to the key's value.</summary>
    Out = 1,
}
