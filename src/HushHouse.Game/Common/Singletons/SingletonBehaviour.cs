using HushHouse.Engine;

namespace HushHouse.Game.Common.Singletons;

/// <summary>
/// The base of every manager placed in a scene: one registered component per type <typeparamref name="T"/>,
/// reached through <see cref="Instance"/> or its short form <see cref="I"/>. A second component of the same type
/// removes itself when it is created. Neither reading creates anything: the slot is null until a component of
/// <typeparamref name="T"/> is created, and again after the registered one is destroyed.
/// </summary>
/// <remarks>The slot is a plain static of the main thread; game tests that touch managers run serially.</remarks>
public abstract class SingletonBehaviour<T> : Component where T : Component
{
    private static T? instance;

    public static T? Instance => instance;

    public static T? I => instance;

    /// <summary>
    /// Registers this manager, or destroys this component when a live one is registered already. An override that
    /// calls this first goes on with its own steps either way.
    /// </summary>
    protected override void OnCreated()
    {
        if (instance.Exists())
        {
            Destroy();
            return;
        }

        instance = World.FindFirstActive<T>();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
