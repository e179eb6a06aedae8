namespace Host.Entities;

/// <summary>
/// For each entity a command buffer creates, the shared values it is given before anything changes
/// its archetype, noted in playback order. Playback creates the entity straight into a chunk with
/// those values: the same result as creating it with defaults and moving it when each value is
/// set, without the moves (the set commands then find the values in place).
/// </summary>
internal sealed unsafe class SharedValuePlan
{
    // Per placeholder: its archetype while its plan is open (null once a structural command closes
    // it), and where its values start in _values (-1: the archetype has no shared components).
    private Archetype?[] _archetypes = new Archetype?[64];
    private int[] _starts = new int[64];
    private int[] _values = new int[64];
    private int _valueCount;

    // Placeholders [0, _noted) have entries.
    private int _noted;

    /// <summary>Forgets every plan.</summary>
    public void Clear()
    {
        Array.Clear(_archetypes, 0, _noted);
        _noted = 0;
        _valueCount = 0;
    }

    /// <summary>Forgets every plan, ready for placeholders <c>[0, placeholderCount)</c> to be noted in any order.</summary>
    public void Prepare(int placeholderCount)
    {
        Clear();
        EnsureCapacity(placeholderCount);
        Array.Fill(_starts, -1, 0, placeholderCount);
        _noted = placeholderCount;
    }

    /// <summary>
    /// Notes one command, in playback order. <paramref name="created"/> is the archetype of a create
    /// command; other commands concern a plan only when their entity is one of the buffer's placeholders.
    /// </summary>
    public void Note(CommandHeader* header, Archetype? created, int bufferId, int placeholderCount)
    {
        var entity = header->Entity;
        int placeholder = -entity.Index - 1;
        if (entity.Index >= 0 || entity.Version != bufferId || placeholder >= placeholderCount)
        {
            return;
        }

        if (header->Kind == CommandKind.CreateEntity)
        {
            EnsureCapacity(placeholder + 1);
            _noted = Math.Max(_noted, placeholder + 1);
            _archetypes[placeholder] = created;
            _starts[placeholder] = -1;
            int sharedCount = created!.SharedPositions.Length;
            if (sharedCount > 0)
            {
                if (_values.Length < _valueCount + sharedCount)
                {
                    Array.Resize(ref _values, Math.Max(_valueCount + sharedCount, _values.Length * 2));
                }

                Array.Clear(_values, _valueCount, sharedCount);
                _starts[placeholder] = _valueCount;
                _valueCount += sharedCount;
            }

            return;
        }

        var archetype = placeholder < _noted ? _archetypes[placeholder] : null;
        if (archetype == null || header->Kind is CommandKind.SetComponent or CommandKind.AppendToBuffer)
        {
            return;
        }

        if (header->Kind is CommandKind.SetSharedComponent or CommandKind.AddSharedComponent)
        {
            int position = archetype.IndexOf(header->TypeIndex);
            int s = position >= 0 ? Array.IndexOf(archetype.SharedPositions, position) : -1;
            if (s >= 0)
            {
                _values[_starts[placeholder] + s] = header->Value;
                return;
            }
        }

        // Anything else may move the entity to another archetype: the values planned so far stand.
        _archetypes[placeholder] = null;
    }

    /// <summary>Copies the planned values of <paramref name="placeholder"/> into <paramref name="shared"/>; false when there are none.</summary>
    public bool TryGet(int placeholder, Span<int> shared)
    {
        int start = placeholder < _noted ? _starts[placeholder] : -1;
        if (start < 0)
        {
            return false;
        }

        _values.AsSpan(start, shared.Length).CopyTo(shared);
        return true;
    }

    private void EnsureCapacity(int placeholders)
    {
        if (_starts.Length < placeholders)
        {
            int n = Math.Max(placeholders, _starts.Length * 2);
            Array.Resize(ref _starts, n);
            Array.Resize(ref _archetypes, n);
        }
    }
}
