namespace HushHouse.Game.Common.Vibration.Plugin.Android;

/// <summary>The phone system's bridge to Java objects, as an Android host provides it; desktop builds have none.</summary>
public interface IJavaBridge
{
    /// <summary>The Java class object of the engine's own Android player class.</summary>
    object PlayerClass { get; }

    object GetStatic(object javaClass, string field);

    object? Call(object javaObject, string method, params object[] arguments);
}
