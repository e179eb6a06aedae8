using System.Globalization;
using System.Numerics;
using Host.Engine;
using Host.Entities.Transforms;
using Host.UI;
using Quorvane.BattleLogic;
using LogicDamageData = Quorvane.BattleLogic.DamageData;
using Vantor.Content;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>
/// The battle HUD, on the battle UI facade's root object: it listens to the facade's four events
/// and to the damage hook, takes widgets from the battle's instance pool, pins them to world
/// points projected into its canvas and lets them go after their time. Portraits queue per
/// screen side. Its canvas draws over everything drawn by hooks made before the HUD.
/// </summary>
public sealed class BattleRuntimeUI : Behaviour
{
    public const string ABILITY_DAMAGE_VALUE_PREFAB = "models/battle/ui/prefab/eui_skilldamage.prefab";
    public const string ABILITY_HEAL_VALUE_PREFAB = "models/battle/ui/prefab/eui_skillhealth.prefab";

    // Canvas units left between widgets kept clear of each other.
    private const float ClearGap = 4f;

    private readonly List<BattleUIUnitBase> _uiUnits = [];
    private readonly Queue<QueuePortrait> _portraitMySide = new();
    private readonly Queue<QueuePortrait> _portraitRevertSide = new();
    private readonly Dictionary<string, Texture2D?> _images = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedTemplates = new(StringComparer.Ordinal);
    private readonly List<Rect> _placed = [];
    private int _panels;
    private static readonly (bool, bool)[] UpFirst = [(true, false), (false, false), (true, true), (false, true)];
    private static readonly (bool, bool)[] DownFirst = [(false, false), (true, false), (false, true), (true, true)];
    private EventTable? _eventTable;
    private UICanvas _canvas = null!;
    private UIElement _pivotRoot = null!;
    private UIElement _textLayer = null!;
    private UIElement _numberLayer = null!;
    private UIElement _fullRoot = null!;
    private Transform? _pivotTransform;
    private Transform? _fullTransform;
    private AssetLoader? _assetLoader;
    private bool _destroyed;

    private readonly Action<string, float3, float, string> _onStatic;
    private readonly Action<string, IEntity, float3, float, string> _onDynamic;
    private readonly Action<string, float3, float, string, string> _onHint;
    private readonly Action<string, string, string, bool, float> _onPortrait;
    private readonly OnBuildDamageData _onDamage;

    public BattleRuntimeUI()
    {
        _onStatic = OnAddStaticUI;
        _onDynamic = OnAddDynamicUI;
        _onHint = OnAddAbilityHint;
        _onPortrait = OnAddAbilityPortrait;
        _onDamage = OnBuildDamageData;
    }

    /// <summary>
    /// The UI camera of the scripts' binding layer, when the client has one: the HUD's canvas then
    /// draws through it, as the script screens do. Set by the client's wiring; null by default.
    /// </summary>
    public static Func<UICamera?>? ScriptUICamera { get; set; }

    /// <summary>
    /// The share of the canvas height, from the bottom, that pinned widgets keep to when they move
    /// clear of each other: the screen's own lines above it stay uncovered. The template sets it.
    /// </summary>
    public float Ceiling { get; set; } = 1f;

    /// <summary>The live HUD, or null.</summary>
    public static BattleRuntimeUI? Instance { get; private set; }

    public IReadOnlyList<BattleUIUnitBase> Units => _uiUnits;

    public UICanvas Canvas => _canvas;

    /// <summary>The portraits waiting or showing on one side, the one showing first.</summary>
    public IReadOnlyCollection<QueuePortrait> Portraits(bool revert) => revert ? _portraitRevertSide : _portraitMySide;

    /// <summary>Hangs a full-screen widget (the cut-in) on the canvas's full-screen root.</summary>
    public void AttachFullScreen(HudWidget widget)
    {
        widget.Attach(_fullRoot);
        KeepClear();
    }

    /// <summary>Where the camera sees a world point, in canvas units; false behind the camera.</summary>
    public bool TryProject(Camera camera, float3 world, out Vector2 canvasPoint)
    {
        var screen = camera.WorldToScreenPoint(world);
        if (!(screen.Z > camera.nearClipPlane))
        {
            canvasPoint = default;
            return false;
        }

        var rect = _pivotRoot.GetRect();
        canvasPoint = new Vector2(screen.X / camera.pixelWidth * rect.width, screen.Y / camera.pixelHeight * rect.height);
        return true;
    }

    protected override void Awake()
    {
        Instance = this;
        _assetLoader = ObjectPool.Alloc<AssetLoader>();
        _canvas = gameObject.AddComponent<UICanvas>();
        _canvas.SortingOrder = -10;
        if (ScriptUICamera?.Invoke() is { } uiCamera)
        {
            _canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
            _canvas.WorldCamera = uiCamera;
        }

        _pivotRoot = _canvas.Root.Add(new UIElement("pivot"));

        // Rising numbers draw over the other pinned widgets: they matter most over the pawns.
        _textLayer = _pivotRoot.Add(new UIElement("texts"));
        _numberLayer = _pivotRoot.Add(new UIElement("numbers"));
        _fullRoot = _canvas.Root.Add(new UIElement("full"));
        _pivotTransform = transform.childCount > 0 ? transform.GetChild(0) : transform;
        _fullTransform = transform.childCount > 1 ? transform.GetChild(1) : transform;
        _eventTable = BattleUI.Instance?.EventTable;
        if (_eventTable is null)
        {
            TDebug.LogWarning("battle HUD woke without a battle UI: it shows nothing");
        }
        else
        {
            _eventTable.Register(BattleUI.ADD_STATIC_UI_EVENT, _onStatic);
            _eventTable.Register(BattleUI.ADD_DYNAMIC_UI_EVENT, _onDynamic);
            _eventTable.Register(BattleUI.ADD_ABILITY_HINT_EVENT, _onHint);
            _eventTable.Register(BattleUI.ADD_ABILITY_PORTRAIT, _onPortrait);
        }

        SquadDamageBuilder.BuildDamageDataCallback += _onDamage;
    }

    protected override void Update()
    {
        float now = BattleTime.TimeStamp;
        float delta = Time.deltaTime;
        for (int i = _uiUnits.Count - 1; i >= 0; i--)
        {
            var unit = _uiUnits[i];
            unit.Widget.Advance(delta);
            unit.Tick();
            if (now > unit.RemoveTimeStamp)
            {
                unit.Dispose();
                ObjectPool.Free(unit);
                _uiUnits.RemoveAt(i);
            }
        }

        TickPortraits(_portraitMySide, delta);
        TickPortraits(_portraitRevertSide, delta);
        KeepClear();
    }

    /// <summary>
    /// Widgets shown at once stand clear of each other. The full-screen panels stay where their
    /// templates put them; then the pinned texts (hints, talk, rout notices), then the rising
    /// numbers, each in the order it came, move from their own point in their template's way past
    /// whatever was placed before them. Done every frame, as the points move with the camera.
    /// </summary>
    private void KeepClear()
    {
        _placed.Clear();
        foreach (var panel in _fullRoot.Children)
        {
            if (panel.Active)
            {
                _placed.Add(panel.GetRect());
            }
        }

        _panels = _placed.Count;
        var view = _pivotRoot.GetRect();
        float ceiling = view.yMax * Ceiling;
        PlaceClear(rising: false, ceiling, view);
        PlaceClear(rising: true, ceiling, view);
    }

    /// <summary>
    /// Places each shown widget of a kind. A rising number, or a pinned text that the view shows at
    /// least in part, is first kept whole inside the view (near a side or the top line it would rise
    /// or reach past it), and again once moved clear; a text whose point is out of sight stays there.
    /// </summary>
    private void PlaceClear(bool rising, float ceiling, Rect view)
    {
        foreach (var unit in _uiUnits)
        {
            var widget = unit.Widget;
            if (!widget.Visible || (widget.Style.Rise != 0f) != rising)
            {
                continue;
            }

            widget.Place(0f, Vector2.Zero);
            var own = widget.Element.GetRect();
            var shift = Vector2.Zero;
            bool keepInside = rising || own.Overlaps(view);
            if (keepInside)
            {
                var inside = Inside(own, view);
                shift = inside.position - own.position;
                own = inside;
            }

            bool up = widget.Style.ClearDirection > 0f;

            // Its own way unless that jumps a full-screen panel or leaves the screen's free part; then
            // the other way; then past the panels (a widget that lands under one), its own way first;
            // in a crowd where nothing is free, its own way past everything.
            (Rect Rect, float Lift, bool Free) place = default;
            foreach (var (way, jump) in Tries(up))
            {
                place = Clear(own, way, ceiling, jump);
                if (place.Free)
                {
                    break;
                }
            }

            if (!place.Free)
            {
                place = Clear(own, up, ceiling, jumpPanels: true);
            }

            if (keepInside)
            {
                var inside = Inside(place.Rect, view);
                shift += inside.position - place.Rect.position;
                place.Rect = inside;
            }

            widget.Place(place.Lift, shift);
            _placed.Add(place.Rect);
        }
    }

    /// <summary>The rectangle moved the least way to lie inside the view; one larger than the view keeps its left and top edges in it.</summary>
    private static Rect Inside(Rect rect, Rect view) => rect with
    {
        x = Math.Max(view.x, Math.Min(rect.x, view.xMax - rect.width)),
        y = Math.Min(view.yMax - rect.height, Math.Max(rect.y, view.y)),
    };

    private static (bool Up, bool JumpPanels)[] Tries(bool up) => up ? UpFirst : DownFirst;

    /// <summary>
    /// Where a widget at the rectangle stands clear of those placed, moving only up or only down, and
    /// how far it moved; not free when it had to jump a panel or ends outside the screen's free part.
    /// </summary>
    private (Rect Rect, float Lift, bool Free) Clear(Rect rect, bool up, float ceiling, bool jumpPanels)
    {
        float lift = 0f;

        // Each step moves past one placed rectangle and never back, so it ends within one step per rectangle.
        for (int step = 0; step <= _placed.Count && Covered(rect) is int index; step++)
        {
            if (index < _panels && !jumpPanels)
            {
                return (rect, lift, false);
            }

            var other = _placed[index];
            float shift = up ? other.yMax + ClearGap - rect.y : other.y - ClearGap - rect.yMax;
            rect = rect with { y = rect.y + shift };
            lift += shift;
        }

        return (rect, lift, rect.y >= 0f && rect.yMax <= ceiling);
    }

    private int? Covered(Rect rect)
    {
        for (int i = 0; i < _placed.Count; i++)
        {
            var other = _placed[i];
            if (rect.x < other.xMax && other.x < rect.xMax && rect.y < other.yMax && other.y < rect.yMax)
            {
                return i;
            }
        }

        return null;
    }

    protected override void OnDestroy()
    {
        _destroyed = true;
        SquadDamageBuilder.BuildDamageDataCallback -= _onDamage;
        if (_eventTable is not null)
        {
            _eventTable.Unregister(BattleUI.ADD_STATIC_UI_EVENT, _onStatic);
            _eventTable.Unregister(BattleUI.ADD_DYNAMIC_UI_EVENT, _onDynamic);
            _eventTable.Unregister(BattleUI.ADD_ABILITY_HINT_EVENT, _onHint);
            _eventTable.Unregister(BattleUI.ADD_ABILITY_PORTRAIT, _onPortrait);
            _eventTable = null;
        }

        foreach (var unit in _uiUnits)
        {
            unit.Dispose();
            ObjectPool.Free(unit);
        }

        _uiUnits.Clear();
        foreach (var image in _images.Values)
        {
            image?.Dispose();
        }

        _images.Clear();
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

    /// <summary>The image at a sprite path, decoded once per battle; null when there is none.</summary>
    internal Texture2D? Image(SpriteAsset? sprite, string path)
    {
        if (_images.TryGetValue(path, out var image))
        {
            return image;
        }

        image = sprite?.Texture.PngBytes is { } png ? Texture2D.LoadFromMemory(png, ".png", path) : null;
        _images[path] = image;
        return image;
    }

    private void OnAddStaticUI(string path, float3 position, float duration, string text) =>
        Request(path, info =>
        {
            var widget = Arrived(info, text);
            if (widget is null)
            {
                return;
            }

            Pin(info, widget, _pivotRoot, _pivotTransform, duration);
            var unit = ObjectPool.Alloc<BattleStaticUIUnit>();
            unit.Initialize(widget, BattleTime.TimeStamp + duration, position);
            AddUnit(unit);
        });

    private void AddUnit(BattleUIUnitBase unit)
    {
        // The pool may hand the widget out again a frame before its last unit's time is up: that unit
        // would keep moving it back to its old point.
        for (int i = _uiUnits.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_uiUnits[i].Widget, unit.Widget))
            {
                _uiUnits[i].Dispose();
                ObjectPool.Free(_uiUnits[i]);
                _uiUnits.RemoveAt(i);
            }
        }

        _uiUnits.Add(unit);
        KeepClear();
    }

    private void OnAddDynamicUI(string path, IEntity entity, float3 offset, float duration, string text) =>
        Request(path, info =>
        {
            var widget = Arrived(info, text);
            if (widget is null)
            {
                return;
            }

            Pin(info, widget, _pivotRoot, _pivotTransform, duration);
            var unit = ObjectPool.Alloc<BattleDynamicUIUnit>();
            unit.Initialize(widget, BattleTime.TimeStamp + duration, entity, offset);
            AddUnit(unit);
        });

    private void OnAddAbilityHint(string path, float3 position, float duration, string text, string imagePath) =>
        Request(path, info =>
        {
            var widget = Arrived(info, "");
            if (widget is null)
            {
                return;
            }

            var hint = info.GameObj!.GetComponent<BattleUIAbilityHint>();
            if (hint is not null)
            {
                int show = hint.Show(text);
                _assetLoader?.LoadAsync<SpriteAsset>(imagePath, sprite =>
                {
                    // The widget may have gone back to the pool, or the HUD away, before the image came;
                    // or come out again for a later hint, which the show number tells.
                    if (!_destroyed && sprite is not null && info.GameObj is { activeInHierarchy: true })
                    {
                        hint.SetHead(Image(sprite, imagePath), show);
                    }
                });
            }
            else
            {
                widget.SetText(text);
            }

            Pin(info, widget, _pivotRoot, _pivotTransform, duration);
            var unit = ObjectPool.Alloc<BattleStaticUIUnit>();
            unit.Initialize(widget, BattleTime.TimeStamp + duration, position);
            AddUnit(unit);
        });

    private void OnAddAbilityPortrait(string portraitName, string heroName, string abilityName, bool revert, float duration) =>
        (revert ? _portraitRevertSide : _portraitMySide).Enqueue(new QueuePortrait(portraitName, heroName, abilityName, revert, duration));

    private void OnBuildDamageData(ref LogicDamageData damage)
    {
        if (damage.DamageConditionType != DamageConditionType.Ability || damage.Prey is null)
        {
            return;
        }

        float3 position;
        if (damage.AffectTarget == UnitType.Soldier)
        {
            var p = damage.Prey.Position;
            position = new float3(p.X, HeightMap.GetAltitude(new float2(p.X, p.Z)), p.Z);
        }
        else if (damage.AffectTarget == UnitType.Hero)
        {
            if (!TryHeroPosition(damage.Prey, out position))
            {
                return;
            }
        }
        else
        {
            position = float3.zero;
        }

        string text = ((int)MathF.Abs(damage.Value)).ToString(CultureInfo.InvariantCulture);
        string template = damage.Value > 0f ? ABILITY_DAMAGE_VALUE_PREFAB : ABILITY_HEAL_VALUE_PREFAB;
        OnAddStaticUI(template, position + new float3(0f, 1f, 0f), 1f, text);
    }

    private static bool TryHeroPosition(BattleSquadEntity prey, out float3 position)
    {
        position = default;
        if (BattleWorld.Instance is not { Destroyed: false } world || !prey.Data.TryGetValue(SquadEcsComponent.ECS_ENTITY, out Entity squad))
        {
            return false;
        }

        var em = world.EcsWorld.EntityManager;
        if (!em.Exists(squad) || !em.HasComponent<SquadHeroData>(squad))
        {
            return false;
        }

        var hero = em.GetComponentData<SquadHeroData>(squad).HeroEntity;
        if (hero == Entity.Null || !em.Exists(hero) || !em.HasComponent<LocalToWorld>(hero))
        {
            return false;
        }

        var c3 = em.GetComponentData<LocalToWorld>(hero).Value.c3;
        position = new float3(c3.x, c3.y, c3.z);
        return true;
    }

    private void Request(string path, Action<PrefabInfo> arrived)
    {
        if (BattleContext.PrefabInstancePool is not { } pool)
        {
            return;
        }

        pool.GetPrefab(path, info =>
        {
            if (info.GameObj is null)
            {
                return;
            }

            if (_destroyed)
            {
                pool.Return(info, 0f);
                return;
            }

            arrived(info);
        });
    }

    /// <summary>The widget of an arrived instance with its text set; null (the instance given back) when the template has none.</summary>
    private HudWidget? Arrived(PrefabInfo info, string text)
    {
        var widget = info.GameObj!.GetComponent<HudWidget>();
        if (widget is null)
        {
            if (_warnedTemplates.Add(info.PrefabPath ?? ""))
            {
                TDebug.LogWarning($"HUD template {info.PrefabPath} has no HudWidget component; it is not shown");
            }

            BattleContext.PrefabInstancePool?.Return(info, 0f);
            return null;
        }

        if (!string.IsNullOrEmpty(text))
        {
            widget.SetText(text);
        }

        return widget;
    }

    private void Pin(PrefabInfo info, HudWidget widget, UIElement parent, Transform? parentTransform, float duration)
    {
        if (ReferenceEquals(parent, _pivotRoot))
        {
            parent = widget.Style.Rise != 0f ? _numberLayer : _textLayer;
        }

        var instance = info.GameObj!;
        if (parentTransform is not null)
        {
            instance.transform.SetParent(parentTransform, worldPositionStays: false);
        }

        instance.transform.localScale = System.Numerics.Vector3.One;
        instance.transform.localPosition = System.Numerics.Vector3.Zero;
        widget.Attach(parent);
        BattleContext.PrefabInstancePool?.Return(info, duration);
    }

    private void TickPortraits(Queue<QueuePortrait> queue, float deltaTime)
    {
        if (!queue.TryPeek(out var head))
        {
            return;
        }

        if (!head.Shown)
        {
            head.Show();
            Request(head.Revert ? BattleUI.ABILITY_PORTRAIT_REVERT_PATH : BattleUI.ABILITY_PORTRAIT_PATH, info => OnPortraitArrived(head, info));
        }
        else
        {
            head.Tick(deltaTime);
        }

        if (head.IsEnd)
        {
            queue.Dequeue();
        }
    }

    private void OnPortraitArrived(QueuePortrait portrait, PrefabInfo info)
    {
        var widget = Arrived(info, "");
        if (widget is null)
        {
            return;
        }

        var view = info.GameObj!.GetComponent<BattleAbilityPortrait>();
        view?.SetPortrait(portrait.PortraitName, portrait.HeroName, portrait.AbilityName);
        view?.SetSide(portrait.Revert);
        portrait.Root = _fullTransform;
        Pin(info, widget, _fullRoot, _fullTransform, portrait.Duration);
    }

    /// <summary>One portrait of a side's queue.</summary>
    public sealed class QueuePortrait(string portraitName, string heroName, string abilityName, bool revert, float duration)
    {
        private float _lifeTime;
        private bool _show;

        public string PortraitName { get; } = portraitName;

        public string HeroName { get; } = heroName;

        public string AbilityName { get; } = abilityName;

        public bool Revert { get; } = revert;

        public float Duration { get; } = duration;

        public Transform? Root { get; set; }

        public bool Shown => _show;

        public bool IsEnd => _lifeTime < 0f;

        public void Show()
        {
            _show = true;
            _lifeTime = Duration;
        }

        public void Tick(float deltaTime) => _lifeTime -= deltaTime;
    }
}
