using System.Reflection;
using System.Runtime.CompilerServices;

namespace Host.Entities;

/// <summary>
/// Finds where entity handles sit inside a struct by writing a distinct marker into each entity
/// field (nested structs included) and looking for the markers in the raw bytes.
/// </summary>
internal static unsafe class EntityOffsetScanner
{
    private const int MarkerIndex = unchecked((int)0xE17E0000);
    private const int MarkerVersion = 0x5EC70000;

    public static int[] Find<T>()
    {
        if (!ContainsEntity(typeof(T), 0))
        {
            return [];
        }

        object boxed = default(T)!;
        int count = 0;
        boxed = Mark(boxed, typeof(T), ref count);
        var value = (T)boxed;
        byte* bytes = (byte*)Unsafe.AsPointer(ref value);
        int size = Unsafe.SizeOf<T>();
        var offsets = new List<int>();
        for (int k = 0; k < count; k++)
        {
            for (int o = 0; o + 8 <= size; o += 4)
            {
                if (*(int*)(bytes + o) == (MarkerIndex | k) && *(int*)(bytes + o + 4) == (MarkerVersion | k))
                {
                    offsets.Add(o);
                    break;
                }
            }
        }

        offsets.Sort();
        return [.. offsets];
    }

    private static object Mark(object boxed, Type type, ref int count)
    {
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = field.FieldType;
            if (ft == typeof(Entity))
            {
                field.SetValue(boxed, new Entity(MarkerIndex | count, MarkerVersion | count));
                count++;
            }
            else if (ft.IsValueType && !ft.IsPrimitive && !ft.IsEnum && !ft.IsPointer && ContainsEntity(ft, 0))
            {
                var inner = field.GetValue(boxed)!;
                inner = Mark(inner, ft, ref count);
                field.SetValue(boxed, inner);
            }
        }

        return boxed;
    }

    private static bool ContainsEntity(Type type, int depth)
    {
        if (depth > 8)
        {
            return false;
        }

        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = field.FieldType;
            if (ft == typeof(Entity))
            {
                return true;
            }

            if (ft.IsValueType && !ft.IsPrimitive && !ft.IsEnum && !ft.IsPointer && ft != type && ContainsEntity(ft, depth + 1))
            {
                return true;
            }
        }

        return false;
    }
}
