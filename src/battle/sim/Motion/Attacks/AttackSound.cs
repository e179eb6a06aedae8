namespace Quorvane.Battle;

/// <summary>The attack sound of a blow or a shot, requested as an entity for the audio system.</summary>
internal static class AttackSound
{
    /// <summary>Queues the request; a pawn without attack sound (-1) asks for none.</summary>
    public static void Request(EntityCommandBuffer.Concurrent commands, int sortKey, int audioPathId, float3 position)
    {
        if (audioPathId == -1)
        {
            return;
        }

        var sound = commands.CreateEntity(sortKey);
        commands.AddComponent(sortKey, sound, new PlayOneShotSound { AudioPathId = audioPathId, Position = position });
    }
}
