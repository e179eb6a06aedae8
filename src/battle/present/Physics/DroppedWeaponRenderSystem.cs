using Host.Engine;
using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>Draws every dropped weapon's mesh at its body's place.</summary>
[UpdateInGroup(typeof(BattleRenderSystemGroup))]
public sealed class DroppedWeaponRenderSystem : ComponentSystem
{
    // Weapons of one mesh and material go to the card in one draw.
    private readonly InstanceBatcher _batcher = new();
    private EngineAssets? _batchedAssets;
    private DroppedWeaponPhysicsSystem _physics = null!;

    protected override void OnCreate() => _physics = World.GetOrCreateSystem<DroppedWeaponPhysicsSystem>();

    protected override void OnUpdate()
    {
        if (BattleRenderContext.Graphics is not { } graphics)
        {
            return;
        }

        var assets = BattleRenderContext.Assets;
        var weapons = _physics.Weapons;
        if (!ReferenceEquals(_batchedAssets, assets))
        {
            // A new battle's assets: the old meshes and materials go.
            _batcher.Reset();
            _batchedAssets = assets;
        }

        _batcher.Clear();
        for (int i = 0; i < weapons.Count; i++)
        {
            var weapon = weapons[i];
            if (weapon.Linker.Mesh is { } mesh && weapon.Linker.Material is { } material)
            {
                _batcher.Group(assets.Mesh(mesh), assets.Material(material)).Add(weapon.Object.transform.localToWorldMatrix);
            }
        }

        _batcher.Draw(graphics);
    }
}
