using Host.Engine;

namespace Quorvane.Battle;

/// <summary>What both delay lists share: the timed children, found when the list wakes, and routines that stop with it.</summary>
public abstract class DelayList : Behaviour
{
    public ActivatedGameItem[] ActivatedGameObjectList = [];

    protected override void Awake() => ActivatedGameItem.ResolveAll(ActivatedGameObjectList, transform);

    protected override void OnDisable() => StopAllCoroutines();
}
