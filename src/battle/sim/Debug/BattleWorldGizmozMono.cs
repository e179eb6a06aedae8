using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// Hands the engine's gizmo pass to the live battle world, whose entities draw their debug view. In debug
/// builds <see cref="ToggleKey"/> switches the pass on and off.
/// </summary>
public sealed class BattleWorldGizmozMono : Behaviour, IDrawGizmos
{
    public const string ObjectName = "BattleWorldGizmos";

    public const KeyCode ToggleKey = KeyCode.F9;

#if DEBUG
    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey))
        {
            Gizmos.enabled = !Gizmos.enabled;
        }
    }
#endif

    public void OnDrawGizmos() => BattleWorld.Instance?.OnDrawGizmos();
}
