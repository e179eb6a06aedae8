using System.Numerics;
using Host.Engine;
using Host.Entities.Transforms;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>
/// The behaviour on a dropped-weapon template: the rigid body it becomes (its box is the mesh's
/// bounds), the mesh and material it is drawn with, and how long it lives once it is a physics
/// entity. The template component:
/// <code>{ "type": "PhysicsEntityLinker", "mesh": "weapon/spear_01.mesh", "material": "weapon/weapon_dropped.mat", "mass": 2 }</code>
/// </summary>
public sealed class PhysicsEntityLinker : Behaviour
{
    public const string TypeName = "PhysicsEntityLinker";

    public PhysicsBodyDescription PhysicsBody = new();

    public float Lifetime;

    public MeshAsset? Mesh;

    public MaterialAsset? Material;

    public void Initialize(float lifeTime, float3 linearVelocity, float3 angularVelocity)
    {
        Lifetime = lifeTime;
        PhysicsBody.LinearVelocity = new Vector3(linearVelocity.x, linearVelocity.y, linearVelocity.z);
        PhysicsBody.AngularVelocity = new Vector3(angularVelocity.x, angularVelocity.y, angularVelocity.z);
    }

    /// <summary>The object become an entity: it lives <see cref="Lifetime"/> seconds.</summary>
    public void Convert(Entity entity, EntityManager entityManager)
    {
        ArgumentNullException.ThrowIfNull(entityManager);
        entityManager.AddComponentData(entity, new LifetimeData { Value = Lifetime });
        entityManager.AddComponentData(entity, new LocalToWorld { Value = ToFloat4x4(transform.localToWorldMatrix) });
    }

    public static void Register(AssetService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        service.RegisterPrefabComponent(TypeName, (obj, json) =>
        {
            var linker = obj.AddComponent<PhysicsEntityLinker>();
            var loader = new AssetLoader(service);
            try
            {
                if (json.TryGetProperty("mesh", out var mesh) && mesh.GetString() is { Length: > 0 } meshPath)
                {
                    linker.Mesh = loader.Load<MeshAsset>(meshPath);
                    if (linker.Mesh is null)
                    {
                        TDebug.LogWarning($"dropped weapon {obj.name}: mesh {meshPath} not found");
                    }
                }

                if (json.TryGetProperty("material", out var material) && material.GetString() is { Length: > 0 } materialPath)
                {
                    linker.Material = loader.Load<MaterialAsset>(materialPath);
                }
            }
            finally
            {
                loader.Dispose();
            }

            if (json.TryGetProperty("mass", out var mass) && mass.TryGetSingle(out float m) && m > 0f && float.IsFinite(m))
            {
                linker.PhysicsBody.Mass = m;
            }
        });
    }

    internal static float4x4 ToFloat4x4(in Matrix4x4 m) => new(
        new float4(m.M11, m.M12, m.M13, m.M14),
        new float4(m.M21, m.M22, m.M23, m.M24),
        new float4(m.M31, m.M32, m.M33, m.M34),
        new float4(m.M41, m.M42, m.M43, m.M44));
}
