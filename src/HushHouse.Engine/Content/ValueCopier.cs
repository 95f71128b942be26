using System.Collections;
using System.Reflection;

namespace HushHouse.Engine.Content;

/// <summary>
/// Deep copies of authored values for template copies: collections and records are copied, references to
/// objects and components of the copied tree are remapped into the copy, everything else is shared.
/// </summary>
internal static class ValueCopier
{
    public static void CopyFields(object source, object target, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in AuthoredSchema.For(source.GetType()))
        {
            field.Field.SetValue(target, Copy(field.Field.GetValue(source), field.Type, map));
        }
    }

    public static object? Copy(object? value, Type type, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component:
                return map.TryGetValue((EngineObject)value, out var mapped) ? mapped : value;
            case EngineObject:
                return value;
            case Array array:
            {
                var elementType = type.IsArray ? type.GetElementType()! : array.GetType().GetElementType()!;
                var copy = Array.CreateInstance(elementType, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    copy.SetValue(Copy(array.GetValue(i), elementType, map), i);
                }

                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var elementType = value.GetType().GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    copy.Add(Copy(item, elementType, map));
                }

                return copy;
            }
        }

        var valueType = value.GetType();
        // Structs copy by value; only class records need a new instance.
        if (valueType.IsValueType || !AuthoredSchema.IsRecord(valueType))
        {
            return value;
        }

        var record = Activator.CreateInstance(valueType, nonPublic: true)!;
        CopyFields(value, record, map);
        return record;
    }

    /// <summary>Builds a record instance of <paramref name="type"/> (used by decoding too).</summary>
    public static object NewRecord(Type type) =>
        Activator.CreateInstance(type, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, null, null)!;
}
