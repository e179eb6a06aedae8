using Host.Engine;

namespace Vantor.Common.Gameplay;

/// <summary>
/// Switches the emission of every particle system of the entity's effect object, children and
/// inactive parts included, on the bool event <see cref="TOGGLE_EMISSION"/>. Switching off only
/// stops spawning, so an effect can fade out while its alive particles finish.
/// </summary>
public class EffectPrefabComponent : TGameComponent
{
    public const string TOGGLE_EMISSION = "EffectPrefabComponent.TOGGLE_EMISSION";

    private readonly Action<bool> _onToggleEmission;

    // Reused by every toggle: fading effects switch on and off all through a battle.
    private readonly List<ParticleSystem> _systems = [];

    public EffectPrefabComponent() => _onToggleEmission = ToggleEmission;

    public override void Awake()
    {
        base.Awake();
        Owner.Event.Register(TOGGLE_EMISSION, _onToggleEmission);
    }

    public override void OnDestroy()
    {
        Owner?.Event.Unregister(TOGGLE_EMISSION, _onToggleEmission);
        base.OnDestroy();
    }

    private void ToggleEmission(bool on)
    {
        // Looked up on each toggle: the template instance is parented under the object after this component may have woken.
        var effectObject = Owner.GetComponent<GameObjectComponent>()?.GameObject;
        if (effectObject is null || effectObject.isDestroyed)
        {
            return;
        }

        effectObject.GetComponentsInChildren(includeInactive: true, _systems);
        foreach (var system in _systems)
        {
            var emission = system.emission;
            emission.enabled = on;
        }

        _systems.Clear();
    }
}
