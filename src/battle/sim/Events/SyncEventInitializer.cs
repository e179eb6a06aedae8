namespace Quorvane.Battle;

/// <summary>Registers the battle's cross-thread event types with the bridge when a battle world is built.</summary>
public static class SyncEventInitializer
{
    public static void Initialize()
    {
        ThreadSafeEventBridge.InitializeEventType<CreateEffectEvent>();
        ThreadSafeEventBridge.InitializeEventType<AddPawnSpineComponentEvent>();
        ThreadSafeEventBridge.InitializeEventType<PlaySpineAnimationEvent>();
        ThreadSafeEventBridge.InitializeEventType<PauseSpineAnimationEvent>();
        ThreadSafeEventBridge.InitializeEventType<SyncSquadVanishData>();
        ThreadSafeEventBridge.InitializeEventType<CreatePhysicEntityLinker>();
    }
}
