using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>Steps every live hero rig by the battle's frame time and draws it into the battle's graphics, beside the sprites.</summary>
[UpdateInGroup(typeof(BattleRenderSystemGroup))]
public sealed class HeroRigRenderSystem : ComponentSystem
{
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
