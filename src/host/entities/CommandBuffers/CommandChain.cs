using Host.Entities.Collections;

namespace Host.Entities;

/// <summary>The commands one thread recorded into a buffer, in blocks of native memory that are kept for reuse.</summary>
internal sealed unsafe class CommandChain
{
    private const int BlockSize = 64 * 1024;

    private readonly List<(IntPtr Block, int Size)> _blocks = [];
    private readonly List<int> _used = [];
    // Room for a few shared types, so the first shared value a pooled chain records allocates no list.
    private readonly List<SharedValueMemo> _sharedMemos = new(4);
    // Sized for a busy frame up front: the chain lives in the buffer pool, so growing the list
    // while commands are recorded would allocate again whenever a frame records more than before.
    private readonly List<(int TypeIndex, int ValueIndex)> _heldSharedValues = new(256);
    private int _current = -1;
    private byte* _cursor;
    private byte* _end;

    public int Count { get; private set; }

    public byte* Reserve(int bytes)
    {
        var p = _cursor;
        if (p == null || p + bytes > _end)
        {
            NextBlock(bytes);
            p = _cursor;
        }

        _cursor = p + bytes;
        Count++;
        return p;
    }

    private void NextBlock(int bytes)
    {
        if (_current >= 0)
        {
            _used[_current] = (int)(_cursor - (byte*)_blocks[_current].Block);
        }

        _current++;
        while (_current < _blocks.Count && _blocks[_current].Size < bytes)
        {
            _current++;
        }

        if (_current == _blocks.Count)
        {
            int size = Math.Max(BlockSize, bytes);
            _blocks.Add(((IntPtr)NativeMemoryUtility.Allocate(size, clear: false), size));
            _used.Add(0);
        }

        _cursor = (byte*)_blocks[_current].Block;
        _end = _cursor + _blocks[_current].Size;
    }

    /// <summary>The records in recording order, without building a list.</summary>
    public RecordEnumerator GetEnumerator()
    {
        if (_current >= 0)
        {
            _used[_current] = (int)(_cursor - (byte*)_blocks[_current].Block);
        }

        return new RecordEnumerator(this);
    }

    public struct RecordEnumerator : ICommandCursor
    {
        private readonly CommandChain _chain;
        private int _block;
        private byte* _next;
        private byte* _end;

        internal RecordEnumerator(CommandChain chain)
        {
            _chain = chain;
            _block = -1;
            _next = null;
            _end = null;
            Current = null;
        }

        public CommandHeader* Current { get; private set; }

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public bool MoveNext()
        {
            var next = _next;
            if (next >= _end)
            {
                if (!NextBlock())
                {
                    return false;
                }

                next = _next;
            }

            Current = (CommandHeader*)next;
            _next = next + ((CommandHeader*)next)->RecordSize;
            return true;
        }

        private bool NextBlock()
        {
            while (_next >= _end)
            {
                _block++;
                if (_block > _chain._current || _block >= _chain._blocks.Count)
                {
                    return false;
                }

                _next = (byte*)_chain._blocks[_block].Block;
                _end = _next + _chain._used[_block];
            }

            return true;
        }
    }

    /// <summary>Adds the start of every record to <paramref name="records"/>, in recording order.</summary>
    public void Collect(List<IntPtr> records)
    {
        if (_current >= 0)
        {
            _used[_current] = (int)(_cursor - (byte*)_blocks[_current].Block);
        }

        for (int b = 0; b <= _current && b < _blocks.Count; b++)
        {
            var p = (byte*)_blocks[b].Block;
            var end = p + _used[b];
            while (p < end)
            {
                records.Add((IntPtr)p);
                p += ((CommandHeader*)p)->RecordSize;
            }
        }
    }

    /// <summary>
    /// The store index of a shared value for a command of this chain. The chain holds one reference
    /// per value it acquired, until <see cref="ReleaseSharedValues"/>; a value equal to the last one of
    /// its type reuses that reference, so recording the same value entity after entity takes no lock.
    /// </summary>
    public int AcquireShared<T>(EntityManager manager, in T value)
        where T : struct, ISharedComponentData, IEquatable<T>
    {
        int typeIndex = TypeManager.GetTypeIndex<T>();
        SharedValueMemo<T>? memo = null;
        foreach (var m in _sharedMemos)
        {
            if (m.TypeIndex == typeIndex)
            {
                memo = (SharedValueMemo<T>)m;
                break;
            }
        }

        if (memo is { Index: >= 0 } && memo.Value.Equals(value))
        {
            return memo.Index;
        }

        int index = manager.SharedStore<T>().Acquire(value);
        if (index != 0)
        {
            _heldSharedValues.Add((typeIndex, index));
        }

        if (memo == null)
        {
            memo = SharedValueMemo<T>.Rent(typeIndex);
            _sharedMemos.Add(memo);
        }

        memo.Value = value;
        memo.Index = index;
        return index;
    }

    /// <summary>Gives back every shared value reference the chain's commands used.</summary>
    public void ReleaseSharedValues(EntityManager manager)
    {
        foreach (var (typeIndex, valueIndex) in _heldSharedValues)
        {
            manager.SharedStore(typeIndex).Release(valueIndex);
        }

        _heldSharedValues.Clear();
        foreach (var memo in _sharedMemos)
        {
            memo.Forget();
        }

        _sharedMemos.Clear();
    }

    public void Reset()
    {
        for (int b = 0; b < _used.Count; b++)
        {
            _used[b] = 0;
        }

        _current = -1;
        _cursor = null;
        _end = null;
        Count = 0;
    }

    public void Free()
    {
        foreach (var (block, _) in _blocks)
        {
            NativeMemoryUtility.Free((void*)block);
        }

        _blocks.Clear();
        _used.Clear();
        _current = -1;
        _cursor = null;
        _end = null;
        Count = 0;
    }
}
