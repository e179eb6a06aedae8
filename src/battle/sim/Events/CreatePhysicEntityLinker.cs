using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>
/// A weapon let go by a dying or fleeing pawn, queued by a job and made a short-lived physics
/// object on the main thread. A start point or velocity that is not finite never reaches physics.
/// </summary>
public readonly struct CreatePhysicEntityLinker : IThreadSafeEventCache
{
    private readonly float _lifeTime;
    private readonly float4x4 _startTransform;
    private readonly float3 _linearVelocity;
    private readonly float3 _angularVelocity;
    private readonly int _prefabPathIndex;

    public CreatePhysicEntityLinker(int prefabAssetIndex, float lifeTime, float4x4 startTransform, float3 linearVelocity, float3 angularVelocity)
    {
        _prefabPathIndex = prefabAssetIndex;
        _lifeTime = lifeTime;
        _startTransform = startTransform;
        _linearVelocity = linearVelocity;
        _angularVelocity = angularVelocity;
    }

    public int PrefabPathIndex => _prefabPathIndex;

    public float LifeTime => _lifeTime;

    public float4x4 StartTransform => _startTransform;

    public float3 LinearVelocity => _linearVelocity;

    public float3 AngularVelocity => _angularVelocity;

    public string Key() => nameof(CreatePhysicEntityLinker);

    public void Execute(TWorld world)
    {
        if (float.IsNaN(_startTransform.c3.x))
        {
            TDebug.LogWarning("create weapon drop physic effect, position is NaN");
            return;
        }

        if (!IsFinite(_startTransform.c3.xyz) || !IsFinite(_linearVelocity) || !IsFinite(_angularVelocity))
        {
            TDebug.LogWarning($"create weapon drop physic effect, template {_prefabPathIndex}: start point or velocity is not finite");
            return;
        }

        (world as BattleWorld)?.DropPhysicWeapon(this);
    }

    private static bool IsFinite(float3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);
}
