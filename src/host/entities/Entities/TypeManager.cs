using System.Reflection;
using System.Runtime.CompilerServices;

namespace Host.Entities;

/// <summary>
/// Gives every component type a small process-wide index. Registration looks at the type once
/// (reflection, off the hot path); after that the index is a static field read.
/// </summary>
public static class TypeManager
{
    /// <summary>Set on a type index that names the per-chunk form of a component.</summary>
    public const int ChunkComponentFlag = 1 << 24;
    private const int IndexMask = ChunkComponentFlag - 1;

    private static readonly object Gate = new();
    private static readonly Dictionary<Type, int> ByType = new();
    private static ComponentTypeInfo[] _infos = new ComponentTypeInfo[64];
    private static int _count = 1; // index 0 means "no type"

    public static int GetTypeIndex<T>() => TypeIndexCache<T>.Index;

    public static int GetTypeIndex(Type type)
    {
        lock (Gate)
        {
            if (ByType.TryGetValue(type, out int index))
            {
                return index;
            }
        }

        var cache = typeof(TypeIndexCache<>).MakeGenericType(type);
        var field = cache.GetField(nameof(TypeIndexCache<int>.Index), BindingFlags.Public | BindingFlags.Static)!;
        try
        {
            return (int)field.GetValue(null)!;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw e.InnerException;
        }
    }

    public static Type GetType(int typeIndex) => GetInfo(typeIndex).Type;

    internal static ComponentTypeInfo GetInfo(int typeIndex) => Volatile.Read(ref _infos)[typeIndex & IndexMask];

    internal static bool IsChunkComponent(int typeIndex) => (typeIndex & ChunkComponentFlag) != 0;

    internal static int StripFlags(int typeIndex) => typeIndex & IndexMask;

    internal static int Register<T>()
    {
        var type = typeof(T);
        if (!type.IsValueType)
        {
            throw new ArgumentException($"component type {type.FullName} must be a struct");
        }

        ComponentKind kind;
        bool isSystemState = typeof(ISystemStateComponentData).IsAssignableFrom(type);
        if (typeof(ISharedComponentData).IsAssignableFrom(type))
        {
            kind = ComponentKind.Shared;
        }
        else if (typeof(IBufferElementData).IsAssignableFrom(type))
        {
            kind = ComponentKind.Buffer;
        }
        else if (typeof(IComponentData).IsAssignableFrom(type))
        {
            kind = HasInstanceFields(type) ? ComponentKind.Value : ComponentKind.Tag;
        }
        else
        {
            throw new ArgumentException($"{type.FullName} is not a component: it implements none of IComponentData, IBufferElementData, ISharedComponentData");
        }

        if (kind != ComponentKind.Shared && RuntimeHelpers.IsReferenceOrContainsReferences<T>())
        {
            throw new ArgumentException($"component type {type.FullName} holds managed references; only shared components may");
        }

        int valueSize = kind == ComponentKind.Tag ? 0 : Unsafe.SizeOf<T>();
        int sizeInChunk = kind switch
        {
            ComponentKind.Value => valueSize,
            ComponentKind.Buffer => Unsafe.SizeOf<BufferHeader>(),
            _ => 0,
        };
        int[] entityOffsets = kind is ComponentKind.Value or ComponentKind.Buffer ? EntityOffsetScanner.Find<T>() : [];

        lock (Gate)
        {
            if (ByType.TryGetValue(type, out int existing))
            {
                return existing;
            }

            int index = _count++;
            if (index >= _infos.Length)
            {
                var grown = new ComponentTypeInfo[_infos.Length * 2];
                Array.Copy(_infos, grown, _infos.Length);
                Volatile.Write(ref _infos, grown);
            }

            _infos[index] = new ComponentTypeInfo
            {
                TypeIndex = index,
                Type = type,
                Kind = kind,
                SizeInChunk = sizeInChunk,
                ValueSize = valueSize,
                IsSystemState = isSystemState,
                EntityOffsets = entityOffsets,
            };
            ByType[type] = index;
            return index;
        }
    }

    private static bool HasInstanceFields(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length > 0;

    private static class TypeIndexCache<T>
    {
        public static readonly int Index = Register<T>();
    }
}
