/*
 * Describes a component type by reflection, so that callers can read its callbacks, update order
 * and companions without repeating the lookup. For is the only way in: it returns the cached
 * description or runs the private constructor, which fills every property. The results are
 * read-only and shared between all users of the type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace HushHouse.Engine;

/// <summary>What the engine needs to know about a component type: which callbacks it overrides, its update
/// order and companions. Computed once per type and shared (it only describes code, so sharing is safe).</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public Type Type { get; }
    public int UpdateOrder { get; }
    public IReadOnlyList<Type> Companions { get; }
    public bool HasFrame { get; }
    public bool HasLateFrame { get; }
    public bool HasPhysicsStep { get; }
    public bool HasFirstFrame { get; }
    public bool HasOverlay { get; }

    private ComponentTypeInfo(Type type)
    {
        Type = type;
        // A type with no order of its own takes its base class's, or 0 when none is declared.
        UpdateOrder = type.GetCustomAttribute<UpdateOrderAttribute>(inherit: true)?.Order ?? 0;
        var companions = new List<Type>();
        // Walks from the type up to, but not including, Component, so a derived type's companions
        // come before its bases' and repeats are dropped.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var attribute in t.GetCustomAttributes<CompanionAttribute>(inherit: false))
            {
                if (!typeof(Component).IsAssignableFrom(attribute.ComponentType) || attribute.ComponentType.IsAbstract)
                {
                    // Throwing here leaves nothing in the cache, so each later request for the
                    // type fails the same way.
                    throw new InvalidOperationException(
                        $"{type.Name} declares companion {attribute.ComponentType.Name}, which is not a concrete component type.");
                }

                if (!companions.Contains(attribute.ComponentType))
                {
                    companions.Add(attribute.ComponentType);
                }
            }
        }

        Companions = companions;
        HasFrame = Overrides(type, nameof(Component.OnFrame));
        HasLateFrame = Overrides(type, nameof(Component.OnLateFrame));
        HasPhysicsStep = Overrides(type, nameof(Component.OnPhysicsStep));
        HasFirstFrame = Overrides(type, nameof(Component.OnFirstFrame));
        HasOverlay = Overrides(type, nameof(Component.OnOverlay));
    }

    public static ComponentTypeInfo For(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        // The lookup yields the most derived version, so an override inherited from an
        // intermediate base counts too; only Component's own empty method gives false.
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return info is not null && info.DeclaringType != typeof(Component);
    }
}
