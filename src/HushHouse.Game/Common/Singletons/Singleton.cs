namespace HushHouse.Game.Common.Singletons;

/// <summary>A plain object made on request and dropped on request; reading the slot never makes one.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? instance;

    public static T? Instance => instance;

    public static T? I => instance;

    /// <summary>Makes the object when there is none; does nothing otherwise.</summary>
    public static void CreateInstance() => instance ??= new T();

    /// <summary>Forgets the object; nothing is called on it.</summary>
    public static void DestroyInstance() => instance = null;
}
