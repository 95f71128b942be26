using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace HushHouse.Engine.Content;

/// <summary>One authored field of a component, data asset or nested record.</summary>
internal sealed record AuthoredField(string Name, FieldInfo Field)
{
    public Type Type => Field.FieldType;
}

/// <summary>
/// Which fields of a type are authored data (content files set them, copies carry them): public instance fields
/// and fields marked <see cref="AuthoredAttribute"/>, of an authorable type, base classes first. Authorable
/// types: numbers, bool, string, enums, the vector, quaternion and colour types, engine objects and resources
/// (as references), arrays and lists of authorable types, and plain records of authorable fields.
/// </summary>
internal static class AuthoredSchema
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<AuthoredField>> Fields = new();
    private static readonly ConcurrentDictionary<Type, bool> Authorable = new();

    public static IReadOnlyList<AuthoredField> For(Type type) => Fields.GetOrAdd(type, Build);

    public static AuthoredField? Find(Type type, string name)
    {
        foreach (var f in For(type))
        {
            if (f.Name == name)
            {
                return f;
            }
        }

        return null;
    }

    private static IReadOnlyList<AuthoredField> Build(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        var result = new List<AuthoredField>();
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var marked = field.IsDefined(typeof(AuthoredAttribute));
                var backing = field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute));
                if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NotAuthoredAttribute)) || backing && !marked)
                {
                    continue;
                }

                if (!field.IsPublic && !marked)
                {
                    continue;
                }

                var name = backing ? PropertyName(field.Name) : field.Name;

                if (!IsAuthorable(field.FieldType))
                {
                    if (marked)
                    {
                        throw new InvalidOperationException(
                            $"{type.Name}.{name} is marked as authored, but {field.FieldType.Name} cannot be authored.");
                    }

                    continue;
                }

                result.Add(new AuthoredField(name, field));
            }
        }

        return result;
    }

    // An auto-property's backing field ("<TextureScale>k__BackingField") is authored under the property's name
    // with a lower-case first letter ("textureScale"), the name a hand-written field for it would carry.
    private static string PropertyName(string backingField)
    {
        var end = backingField.IndexOf('>');
        if (!backingField.StartsWith('<') || end < 2)
        {
            return backingField;
        }

        var property = backingField[1..end];
        return char.ToLowerInvariant(property[0]) + property[1..];
    }

    public static bool IsAuthorable(Type type)
    {
        if (Authorable.TryGetValue(type, out var known))
        {
            return known;
        }

        // Assume yes while looking, so that a record that refers to itself does not loop.
        Authorable[type] = true;
        var result = Decide(type);
        Authorable[type] = result;
        return result;
    }

    private static bool Decide(Type type)
    {
        if (type.IsPrimitive || type == typeof(string) || type.IsEnum || type == typeof(decimal))
        {
            return type != typeof(IntPtr) && type != typeof(UIntPtr);
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) ||
            type == typeof(Color))
        {
            return true;
        }

        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return true;
        }

        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 && IsAuthorable(type.GetElementType()!);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return IsAuthorable(type.GetGenericArguments()[0]);
        }

        return IsRecord(type);
    }

    /// <summary>A plain data type of our own: a class or struct with a parameterless constructor, no delegate, not from the runtime.</summary>
    public static bool IsRecord(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.IsPointer || type.IsByRef || typeof(Delegate).IsAssignableFrom(type) ||
            type.IsGenericTypeDefinition || typeof(EngineObject).IsAssignableFrom(type))
        {
            return false;
        }

        var ns = type.Namespace ?? "";
        if (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal))
        {
            return false;
        }

        return type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }
}
