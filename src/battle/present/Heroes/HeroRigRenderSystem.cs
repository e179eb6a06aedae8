using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// Steps every live hero rig by the battle's frame time and draws it into the battle's graphics, beside the
/// sprites; gives a hero's logic twin the component that loads and places its rig.
/// </summary>
[UpdateInGroup(typeof(BattleRenderSystemGroup))]
public sealed class HeroRigRenderSystem : ComponentSystem, IHeroRigProvider
{
    public void AddRig(BattlePawnEntity pawn) => pawn.AddComponent<PawnSpineAnimationComponent>();

    protected override void OnUpdate()
    {
        float deltaTime = BattleTime.DeltaTime;
        var graphics = BattleRenderContext.Graphics;
        foreach (var rig in HeroRigScene.Rigs)
        {
            rig.Step(deltaTime);
            if (graphics is not null)
            {
                rig.Draw(graphics);
            }
        }
    }
}
