using Vantor.Common.Gameplay;

namespace Quorvane.Battle;

/// <summary>Marks the components of the visual battle that bridge to the ECS side.</summary>
public class BattleComponent : TGameComponent
{
}
