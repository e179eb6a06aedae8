using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// The camera a visual battle is seen through. The world ticks it after the logic and the debug
/// tools; the scripts read and set its height rate through the facade.
/// </summary>
public interface IBattleCamera
{
    Camera Camera { get; }

    /// <summary>From 0 (lowest) to 1 (highest).</summary>
    float HeightRate { get; set; }

    void Tick(BattleWorld world, float deltaTime);
}
