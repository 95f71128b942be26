/*
 * Turns type names written in content into concrete component or data-asset types. Register scans
 * each assembly once and files its types in two tables, by short name and by full name; Resolve
 * only reads those tables, full name first. A type can be found only after its assembly is
 * registered, and the constructor starts with the engine's own.
 */
using System.Reflection;

namespace HushHouse.Engine.Content;

/// <summary>
/// The component and data-asset types that content files may name: by short name when it is unique among the
/// registered assemblies, otherwise by full name.
/// </summary>
public sealed class TypeRegistry
{
    private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> _assemblies = new();

    public TypeRegistry(IEnumerable<Assembly>? assemblies = null)
    {
        Register(typeof(TypeRegistry).Assembly);
        if (assemblies is not null)
        {
            foreach (var assembly in assemblies)
            {
                Register(assembly);
            }
        }
    }

    public void Register(Assembly assembly)
    {
        // A second scan would list each type twice under its short name, and Resolve would then
        // call it ambiguous.
        if (!_assemblies.Add(assembly))
        {
            return;
        }

        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types that failed to load are null in this array; the loop skips them and registers
            // the rest.
            types = e.Types;
        }

        foreach (var type in types)
        {
            if (type is null || type.IsAbstract || type.IsGenericTypeDefinition)
            {
                continue;
            }

            if (!typeof(Component).IsAssignableFrom(type) && !typeof(DataAsset).IsAssignableFrom(type))
            {
                continue;
            }

            if (!_byShortName.TryGetValue(type.Name, out var list))
            {
                _byShortName[type.Name] = list = new List<Type>(1);
            }

            list.Add(type);
            // Reflection joins nested names with '+', so Outer+Inner is keyed as Outer.Inner.
            _byFullName[type.FullName!.Replace('+', '.')] = type;
        }
    }

    /// <summary>Finds a type of kind <paramref name="baseType"/> by name; <paramref name="error"/> says why when it cannot.</summary>
    public Type? Resolve(string name, Type baseType, out string error)
    {
        error = "";
        if (_byFullName.TryGetValue(name, out var full) && baseType.IsAssignableFrom(full))
        {
            return full;
        }

        if (_byShortName.TryGetValue(name, out var list))
        {
            // Kind is filtered before counting, so a component and a data asset sharing a short
            // name do not clash.
            var matches = list.Where(baseType.IsAssignableFrom).ToList();
            if (matches.Count == 1)
            {
                return matches[0];
            }

            if (matches.Count > 1)
            {
                error = $"type name '{name}' is ambiguous; use one of: {string.Join(", ", matches.Select(t => t.FullName))}";
                return null;
            }
        }

        error = $"unknown {(baseType == typeof(DataAsset) ? "data asset" : "component")} type '{name}'";
        return null;
    }
}
