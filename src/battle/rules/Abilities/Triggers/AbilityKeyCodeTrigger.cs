using Host.Engine;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>
/// A developer aid: reports when a key goes down. It listens only in a debug build and only in
/// the world that shows the battle, never on a headless battle's thread, whose results must not
/// depend on a keyboard.
/// </summary>
[DeclareTObjectActivator]
public class AbilityKeyCodeTrigger : AbilityTriggerBase
{
    private KeyCode? _key;
    private bool _listens;

    public override IAbilityTrigger Initialize(IEntity owner, string data, AbilityTriggerCallback triggerCallback)
    {
        base.Initialize(owner, data, triggerCallback);
        _key = Enum.TryParse<KeyCode>(data, ignoreCase: false, out var key) ? key : null;
        _listens = IsDeveloperBuild && owner.World is BattleWorldLogic { RaisesPresentationHooks: true };
        return this;
    }

    public override void Tick(float deltaTime)
    {
        if (_listens && _key is { } key && Input.GetKeyDown(key))
        {
            Invoke(AbilitySharedDataDefinition.TriggerParam.Null);
        }
    }

#if DEBUG
    private static bool IsDeveloperBuild => true;
#else
    private static bool IsDeveloperBuild => false;
#endif
}
