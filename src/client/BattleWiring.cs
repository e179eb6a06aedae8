using Host.Engine;
using Host.Entities;
using Quorvane.Battle;
using Quorvane.BattleLogic;
using Quorvane.Shell;
using QuorvaneScript;
using Vantor.Content;
using Vantor.Core;

namespace Quorvane.Client;

/// <summary>
/// Joins the battle to the shell: the ability and buff registries, the battle facade in every Lua
/// environment with the visual battle behind it, the battle's ECS world stepped in the framework
/// tick and drawn under the UI, and the drop of finished headless battles. Only the client sees all
/// layers, so the joining happens here. Calling it again changes nothing.
/// </summary>
internal static class BattleWiring
{
    private static World? _ecsWorld;
    private static BattleSceneView? _view;
    private static Quorvane.Shell.AudioSystem? _listenedAudio;

    /// <summary>The facade's visual side; tests seed its battles.</summary>
    public static VisualBattleFacade Visual { get; } = new()
    {
        UnloadUnusedAssets = UnloadUnusedAssets,
        Preparing = PrepareBattle,
    };

    public static void Register()
    {
        BattleClassRegistry.Initialize();

        // Remove first: a second start-up must not bind the class twice or tick the simulator twice a frame.
        LuaBindings.RemoveProvider(BattleLuaApi.Register);
        LuaBindings.AddProvider(BattleLuaApi.Register);
        GameFrameWork.RemoveFrameTick(BattleSimulator.Tick);
        GameFrameWork.AddFrameTick(BattleSimulator.Tick);

        if (!VisualBattle.InBattle)
        {
            BattleLuaWrapper.UseVisualBattle(Visual, LuaEventCenter.SendEvent);
        }

        if (_ecsWorld is not { IsCreated: true })
        {
            _ecsWorld = BattlePresentationSystems.CreateWorld("Default");
            World.Default = _ecsWorld;
        }

        _view = EnsureSceneView();
        PrepareBattle();
        GameFrameWork.RemoveFrameTick(StepBattle);
        GameFrameWork.AddFrameTick(StepBattle);
    }

    /// <summary>One ECS frame of the battle; the presentation runs here only when nothing drew it (no window).</summary>
    internal static void StepBattle()
    {
        if (_ecsWorld is not { IsCreated: true } world)
        {
            return;
        }

        world.SetTime(new TimeData(world.Time.ElapsedTime + Time.deltaTime, Time.deltaTime));
        world.GetExistingSystem<SimulationSystemGroup>()?.Update();
        if (_view is { isDestroyed: false, Drew: true })
        {
            _view.Drew = false;
            return;
        }

        world.GetExistingSystem<PresentationSystemGroup>()?.Update();
    }

    // Made before any canvas and kept across scenes, so the UI draws over the battle.
    private static BattleSceneView EnsureSceneView()
    {
        const string name = "BattleSceneView";
        if (GameObject.Find(name)?.GetComponent<BattleSceneView>() is { isDestroyed: false } view)
        {
            return view;
        }

        var obj = new GameObject(name);
        GameObject.DontDestroyOnLoad(obj);
        return obj.AddComponent<BattleSceneView>();
    }

    // On the application's services, which start-up makes after this wiring: so again before each
    // battle. The HUD's text lookup, the player's sound switch, and the template components.
    private static void PrepareBattle()
    {
        BattleUI.Translation = Localization.Translate;
        if (Quorvane.Shell.AudioSystem.Instance is { } audio && !ReferenceEquals(audio, _listenedAudio))
        {
            _listenedAudio = audio;
            audio.ListenSoundMute(mute => BattleAudioManager.Mute = mute);
        }

        BattleTemplateComponents.EnsureRegistered();
    }

    // The converted meshes and textures of the last battle go once no battle needs them.
    private static void UnloadUnusedAssets()
    {
        if (!VisualBattle.InBattle)
        {
            BattleRenderContext.Reset();
        }
    }
}
