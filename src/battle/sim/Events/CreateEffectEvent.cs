using Vantor.Common.Gameplay;
using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>An effect a job wants shown at a place: made an effect entity of the visual battle on the main thread.</summary>
public readonly struct CreateEffectEvent : IThreadSafeEventCache
{
    public const string EffectName = "ecs_effect";

    public CreateEffectEvent(uint effectId, float4x4 transform)
    {
        EffectId = effectId;
        Transform = transform;
    }

    /// <summary>String-table index of an asset path or an effect description.</summary>
    public uint EffectId { get; }

    public float4x4 Transform { get; }

    public string Key() => nameof(CreateEffectEvent);

    public void Execute(TWorld world)
    {
        if (BattleWorld.Instance is not { Destroyed: false } battle)
        {
            return;
        }

        // An index never given yields no text; the asset loader then reports the missing asset.
        string? config = IndexLookupTable<string>.QueryData((int)EffectId);
        var param = ObjectPool.Alloc<EffectEntity.ConstructorParam>();
        param.Initialize(EffectName, config, null);
        var position = Transform.c3;
        param.Position = new System.Numerics.Vector3(position.x, position.y, position.z);
        TEntity.Create<EffectEntity>(battle, param);
        ObjectPool.Free(param);
    }
}
