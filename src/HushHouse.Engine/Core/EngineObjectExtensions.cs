using System.Diagnostics.CodeAnalysis;

namespace HushHouse.Engine;

public static class EngineObjectExtensions
{
    /// <summary>
    /// The engine's one "does it still exist" test: false for null and for anything destroyed
    /// (also when the destruction has not yet happened at the end of the frame).
    /// </summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? value) => value is not null && !value.IsDestroyed;
}
