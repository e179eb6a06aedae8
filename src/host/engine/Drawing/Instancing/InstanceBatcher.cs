namespace Host.Engine;

/// <summary>
/// Collects a frame's instances by mesh and material, then draws each group in calls of at most 1023,
/// passing the per-instance attributes as block arrays over the group's own buffers (no copies).
/// </summary>
public sealed class InstanceBatcher
{
    private readonly Dictionary<(Mesh, Material), InstanceGroup> _byKey = [];
    private readonly List<InstanceGroup> _groups = [];
    private readonly MaterialPropertyBlock _block = new();
    private int[] _sizes = new int[8];
    private InstanceBatch[] _plan = new InstanceBatch[16];
    private int _planned;

    /// <summary>Groups in the order they were first used.</summary>
    public IReadOnlyList<InstanceGroup> Groups => _groups;

    /// <summary>The group of the mesh and material, made on first use and kept across frames.</summary>
    public InstanceGroup Group(Mesh mesh, Material material)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        if (!_byKey.TryGetValue((mesh, material), out var group))
        {
            group = new InstanceGroup(mesh, material);
            _byKey.Add((mesh, material), group);
            _groups.Add(group);
        }

        return group;
    }

    /// <summary>Empties every group for the next frame, keeping their buffers.</summary>
    public void Clear()
    {
        foreach (var group in _groups)
        {
            group.Clear();
        }

        _planned = 0;
    }

    /// <summary>Forgets every group, for when the meshes or materials in use change for good.</summary>
    public void Reset()
    {
        _byKey.Clear();
        _groups.Clear();
        _planned = 0;
    }

    /// <summary>The draws the current instances make.</summary>
    public ReadOnlySpan<InstanceBatch> Plan()
    {
        if (_sizes.Length < _groups.Count)
        {
            _sizes = new int[_groups.Count * 2];
        }

        for (var i = 0; i < _groups.Count; i++)
        {
            _sizes[i] = _groups[i].Count;
        }

        var sizes = _sizes.AsSpan(0, _groups.Count);
        var needed = InstanceBatchPlanner.DrawsFor(sizes);
        if (_plan.Length < needed)
        {
            _plan = new InstanceBatch[needed * 2];
        }

        _planned = InstanceBatchPlanner.Plan(sizes, _plan);
        return _plan.AsSpan(0, _planned);
    }

    /// <summary>Draws every group through the open pass of <paramref name="graphics"/>.</summary>
    public void Draw(Graphics graphics)
    {
        ArgumentNullException.ThrowIfNull(graphics);
        foreach (var batch in Plan())
        {
            var group = _groups[batch.group];
            if (!ReferenceEquals(group.Material.shader, group.Shader))
            {
                throw new InvalidOperationException($"material {group.Material} changed its shader after its instances were grouped; Reset the batcher");
            }

            _block.Clear();
            var attributes = group.Shader.InstanceAttributes;
            for (var i = 0; i < attributes.Count; i++)
            {
                if (attributes[i].components == 1)
                {
                    _block.SetFloatArray(attributes[i].name, group.FloatRun(i, batch.start, batch.count));
                }
                else
                {
                    _block.SetVectorArray(attributes[i].name, group.VectorRun(i, batch.start, batch.count));
                }
            }

            graphics.DrawMeshInstanced(group.Mesh, group.Material, group.Matrices.Slice(batch.start, batch.count), _block);
        }
    }
}
