using Host.Entities.Collections;
using Host.Entities.Jobs;

namespace Host.Entities;

/// <summary>
/// Hands out command buffers during a frame and plays them back, in the order they were created,
/// when it updates. Jobs that record into a buffer register their handles so playback waits for them.
/// </summary>
[AlwaysUpdateSystem]
public abstract class EntityCommandBufferSystem : ComponentSystem
{
    private readonly List<EntityCommandBuffer> _pending = [];
    private JobHandle _producers;

    public EntityCommandBuffer CreateCommandBuffer()
    {
        var buffer = new EntityCommandBuffer(Allocator.TempJob, EntityManager);
        _pending.Add(buffer);
        return buffer;
    }

    /// <summary>Playback will wait for <paramref name="producer"/>.</summary>
    public void AddJobHandleForProducer(JobHandle producer) => _producers = JobHandle.CombineDependencies(_producers, producer);

    protected override void OnUpdate() => FlushPendingBuffers();

    /// <summary>Waits for the producers, then plays back and frees every pending buffer.</summary>
    protected void FlushPendingBuffers()
    {
        var producers = _producers;
        _producers = default;
        producers.Complete();
        EntityManager.CompleteAllJobs();

        // Buffers created during playback (by code playback triggers) wait for the next update.
        int count = _pending.Count;
        for (int i = 0; i < count; i++)
        {
            var buffer = _pending[i];
            try
            {
                buffer.Playback(EntityManager);
            }
            finally
            {
                buffer.Dispose();
            }
        }

        _pending.RemoveRange(0, count);
    }

    protected override void OnDestroy()
    {
        _producers.Complete();
        foreach (var buffer in _pending)
        {
            buffer.Dispose();
        }

        _pending.Clear();
    }
}
