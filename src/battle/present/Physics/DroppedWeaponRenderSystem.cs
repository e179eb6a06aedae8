using Host.Engine;
using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>Draws every dropped weapon's mesh at its body's place.</summary>
[UpdateInGroup(typeof(BattleRenderSystemGroup))]
public sealed class DroppedWeaponRenderSystem : ComponentSystem
{
    private DroppedWeaponPhysicsSystem _physics = null!;

    protected override void OnCreate() => _physics = World.GetOrCreateSystem<DroppedWeaponPhysicsSystem>();

    protected override void OnUpdate()
    {
        if (BattleRenderContext.Graphics is not { } graphics)
        {
            return;
        }

        var assets = BattleRenderContext.Assets;
        foreach (var weapon in _physics.Weapons)
        {
            if (weapon.Linker.Mesh is { } mesh && weapon.Linker.Material is { } material)
            {
                graphics.DrawMesh(assets.Mesh(mesh), assets.Material(material), weapon.Object.transform.localToWorldMatrix);
            }
        }
    }
}
