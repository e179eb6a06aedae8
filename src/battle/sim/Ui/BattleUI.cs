using Host.Engine;
using Quorvane.Setting;
using Vantor.Content;
using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>
/// The one door through which battle code asks for on-screen feedback: floating texts, talk
/// bubbles, ability hints, portraits and the cut-in. It owns the HUD's root object and an event
/// table; the HUD inside that object registers on the table when it wakes, so battle code never
/// touches the HUD itself.
/// </summary>
public sealed class BattleUI : TObject
{
    public const string BATTLE_UI_PATH = "models/battle/ui/prefab/battleruntimeui.prefab";
    public const string HERO_TALK_PREFAB = "models/battle/ui/prefab/eui_herotalk.prefab";
    public const string SQUAD_DOWN_PREFAB = "models/battle/ui/prefab/eui_herorout.prefab";
    public const string ABILITY_HINT_PATH = "models/battle/ui/prefab/eui_heroskill.prefab";
    public const string ABILITY_PORTRAIT_PATH = "effects/effectsdata/com/abilityportrait.prefab";
    public const string ABILITY_PORTRAIT_REVERT_PATH = "effects/effectsdata/com/abilityportrait_revert.prefab";
    public const string ABILITY_CUTIN_PATH = "effects/battle/prefab/abilitycutin.prefab";
    public const string ADD_STATIC_UI_EVENT = "BattleUI.ADD_STATIC_UI_EVENT";
    public const string ADD_DYNAMIC_UI_EVENT = "BattleUI.ADD_DYNAMIC_UI_EVENT";
    public const string ADD_ABILITY_HINT_EVENT = "BattleUI.ADD_ABILITY_HINT_EVENT";

    // A '>' where the other names have a point: the senders and the HUD use this exact text.
    public const string ADD_ABILITY_PORTRAIT = "BattleUI>ADD_ABILITY_PORTRAIT";

    public const string SQUAD_DEAD_TEXT_KEY = "Battle_squad_dead_01";

    private static readonly BattleUISetting DefaultSetting = new();

    private AssetLoader? _assetLoader;
    private GameObject? _uiPanel;
    private Transform? _fullRoot;
    private PrefabInfo _cutinPrefab;
    private float _destroyCutingPrefabTimeStamp;

    /// <summary>Text lookup of the scripts' localization; null until the scripting facade sets it.</summary>
    public static Func<string, string>? Translation { get; set; }

    /// <summary>The live facade; null outside a visual battle.</summary>
    public static BattleUI? Instance { get; private set; }

    public EventTable EventTable { get; private set; } = null!;

    /// <summary>The cut-in on screen (read by the cut-in panel when it shows).</summary>
    public AbilityCutinData? CutinData { get; private set; }

    /// <summary>The HUD's root object; null when its template could not be loaded.</summary>
    public GameObject? UiPanel => _uiPanel;

    public bool CutinShown => _cutinPrefab != PrefabInfo.NULL;

    internal static BattleUISetting Setting => BattleUISetting.Get ?? DefaultSetting;

    public BattleUI Initialize()
    {
        EventTable = new EventTable();

        // The HUD looks the table up through Instance while it wakes, inside the instantiation below.
        Instance = this;
        _assetLoader = ObjectPool.Alloc<AssetLoader>();
        var template = _assetLoader.Load<GameObject>(BATTLE_UI_PATH);
        if (template is null)
        {
            TDebug.LogWarning($"battle UI template {BATTLE_UI_PATH} not found; the battle shows no HUD");
            return this;
        }

        _uiPanel = GameObject.Instantiate(template);
        _fullRoot = _uiPanel.transform.childCount > 1 ? _uiPanel.transform.GetChild(1) : null;
        if (_fullRoot is null)
        {
            TDebug.LogWarning($"battle UI template {BATTLE_UI_PATH} has no second child to hold the cut-in; cut-ins are not shown");
        }

        return this;
    }

    public void Destroy()
    {
        if (_uiPanel is not null)
        {
            GameObject.Destroy(_uiPanel);
            _uiPanel = null;
        }

        _fullRoot = null;
        if (_assetLoader is not null)
        {
            _assetLoader.Dispose();
            ObjectPool.Free(_assetLoader);
            _assetLoader = null;
        }

        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public void Tick(float deltaTime)
    {
        EventTable.Tick(deltaTime);
        if (Time.realtimeSinceStartup > _destroyCutingPrefabTimeStamp && _cutinPrefab != PrefabInfo.NULL)
        {
            BattleContext.PrefabInstancePool?.Return(_cutinPrefab, 0f);
            _cutinPrefab = PrefabInfo.NULL;
        }
    }

    /// <summary>Shows the cut-in for <paramref name="time"/> real seconds; dropped while one is on screen.</summary>
    public void ShowCutin(AbilityCutinData cutinData, float time)
    {
        if (_cutinPrefab != PrefabInfo.NULL)
        {
            return;
        }

        CutinData = cutinData;
        _destroyCutingPrefabTimeStamp = Time.realtimeSinceStartup + time;
        var info = BattleContext.PrefabInstancePool?.GetPrefab(ABILITY_CUTIN_PATH) ?? PrefabInfo.NULL;
        if (info.GameObj is not { } instance)
        {
            return;
        }

        _cutinPrefab = info;
        if (_fullRoot is not null)
        {
            instance.transform.SetParent(_fullRoot, worldPositionStays: false);
        }

        instance.transform.localPosition = System.Numerics.Vector3.Zero;
    }

    public void ShowAbilityPortrait(string portraitName, string heroName, string abilityName, bool revert, float duration) =>
        EventTable.SendEvent(ADD_ABILITY_PORTRAIT, portraitName, heroName, abilityName, revert, duration, 0f);

    /// <summary>A talk bubble over the entity after the delay; the text (a text key) is passed on unchanged.</summary>
    public void ShowHeroTalk(IEntity entity, string talkContent, float delay)
    {
        var setting = Setting;
        EventTable.SendEvent(ADD_DYNAMIC_UI_EVENT, HERO_TALK_PREFAB, entity, new float3(0f, setting.BattleTalkHeight, 0f), setting.BattleTalkDuration, talkContent, delay);
    }

    /// <summary>The rout notice over a squad: the hero's name in the colour of its camp, then "has fallen".</summary>
    public void ShowSquadDown(IEntity entity, string heroName, SquadSide side)
    {
        var setting = Setting;
        if (!setting.EnableSquadDownUIHint)
        {
            return;
        }

        uint campId = side == SquadSide.Blue ? 0u : BattleWorld.Instance?.EnemyCampId ?? 0u;
        string colour = ConfigDataUtils.GetCampConfig(campId).BattleColor;
        var translate = Translation;
        string name = translate?.Invoke(heroName) ?? "";
        string suffix = translate?.Invoke(SQUAD_DEAD_TEXT_KEY) ?? "";
        string text = "<#" + colour + ">" + name + "</color>" + suffix;
        float3 position = (float3)entity.Position + new float3(0f, setting.AbilityTextUIHeight, 0f);
        EventTable.SendEventImmediate(ADD_STATIC_UI_EVENT, SQUAD_DOWN_PREFAB, position, setting.BattleTalkDuration, text);
    }
}
