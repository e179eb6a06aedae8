using GameConfigData;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>
/// One squad (a hero and his soldiers) of a battle world, made from one <see cref="CHeroData"/>.
/// Its components talk through its event table and blackboard. The vanish event carries the squad
/// as a <see cref="TEntity"/>.
/// </summary>
public class BattleSquadEntity : TEntity
{
    public const string SQUAD_BATTLE_CONFIG = "BattleSquadEntity.SQUAD_BATTLE_CONFIG";
    public const string SQUAD_SIDE = "BattleSquadEntity.SQUAD_SIDE";
    public const string SQUAD_VANISH_EVENT = "BattleSquadEntity.SQUAD_VANISH_EVENT";

    public RuntimeBattleData HeroBattleData = null!;

    public RuntimeBattleData SoldierBattleData = null!;

    public uint HeroId;

    /// <summary>The hero's soldier type (<see cref="SoldierClassify"/>).</summary>
    public uint Classify;

    public uint Nation;

    /// <summary>
    /// (0, 0, half width, half depth) of the formation on the ground. Set it through
    /// <see cref="SetBoundingBox"/> while the squad is in a battle world, so steering sees the new radius.
    /// </summary>
    public System.Numerics.Vector4 BoundingBox;

    /// <summary>Every damage this squad deals.</summary>
    public OnBuildDamageData? SendDamageDataDelegate;

    /// <summary>Every damage built against this squad.</summary>
    public OnBuildDamageData? GotDamageDataDelegate;

    /// <summary>After <see cref="GotDamageDataDelegate"/>.</summary>
    public OnBuildDamageData? PostGotDamageDataDelegate;

    /// <summary>When the record reaches this squad, before it is applied.</summary>
    public OnBuildDamageData? FinalGotDamageDataDelegate;

    // Sealed, so the squad loops of steering and targeting read them without a virtual call.
    public sealed override System.Numerics.Vector3 Position
    {
        get => base.Position;
        set
        {
            base.Position = value;
            _placeWorld?.SetSquadPosition(_placeIndex, value);
        }
    }

    public sealed override System.Numerics.Quaternion Rotation
    {
        get => base.Rotation;
        set => base.Rotation = value;
    }

    /// <summary>The squad's input record.</summary>
    public CHeroData HeroData { get; private set; } = null!;

    /// <summary>The input record, or null before the squad has been initialised.</summary>
    internal CHeroData? HeroDataOrNull => HeroData;

    /// <summary>The team id unchanged (the blackboard side maps every team but 0 to Red).</summary>
    public SquadSide Side => (SquadSide)HeroData.TeamId;

    public SquadBattle_Config SquadBattleConfig { get; private set; } = null!;

    /// <summary>Hero plus soldier hit points, each counted as 0 when negative or not a number.</summary>
    public float TotalHp => Positive(HeroBattleData.Hp.Value) + Positive(SoldierBattleData.Hp.Value);

    public float TotalMaxHp => Positive(HeroBattleData.Hp.Max) + Positive(SoldierBattleData.Hp.Max);

    /// <summary>The formation's half width.</summary>
    public float SquadRadius => BoundingBox.Z;

    private BattleWorldLogic? _placeWorld;
    private int _placeIndex;

    /// <summary>The squad's AI, once it has one; a short cut for the searches that scan every squad.</summary>
    public SquadAiComponent? AiComponent { get; internal set; }

    public override void OnInitialize(TConstructorParam param)
    {
        base.OnInitialize(param);
        var heroData = ((ConstructorParam)param).HeroData
            ?? throw new ArgumentException("a squad needs its hero record", nameof(param));
        HeroData = heroData;
        _placeWorld?.SetSquadSide(_placeIndex, Side);

        // A pooled squad keeps its previous life's fields: everything per use is set here.
        HeroBattleData = null!;
        SoldierBattleData = null!;
        HeroId = 0;
        Classify = 0;
        Nation = 0;
        SetBoundingBox(default);
        AiComponent = null;
        ClearHooks();

        Data.SetValue(SQUAD_SIDE, heroData.TeamId != 0 ? SquadSide.Red : SquadSide.Blue);
        SquadBattleConfig = ConfigDataUtils.GetSquadBattleConfig(heroData.SoliderId);
        Data.Set(SQUAD_BATTLE_CONFIG, SquadBattleConfig);
    }

    public override void OnDestroy()
    {
        ClearHooks();
        ForgetMeEverywhere();
        base.OnDestroy();
    }

    /// <summary>Sets <see cref="BoundingBox"/> and the radius the world's steering reads.</summary>
    public void SetBoundingBox(System.Numerics.Vector4 box)
    {
        BoundingBox = box;
        _placeWorld?.SetSquadRadius(_placeIndex, box.Z);
    }

    /// <summary>Where this squad sits in the world's squad list, -1 when it is not in it.</summary>
    internal int PlaceIndexIn(BattleWorldLogic world) => ReferenceEquals(_placeWorld, world) ? _placeIndex : -1;

    internal void JoinPlaces(BattleWorldLogic world, int index)
    {
        _placeWorld = world;
        _placeIndex = index;
    }

    internal void LeavePlaces()
    {
        _placeWorld = null;
        _placeIndex = 0;
    }

    private static float Positive(float value) => value > 0f ? value : 0f;

    private void ClearHooks()
    {
        SendDamageDataDelegate = null;
        GotDamageDataDelegate = null;
        PostGotDamageDataDelegate = null;
        FinalGotDamageDataDelegate = null;
    }

    private void ForgetMeEverywhere()
    {
        // A world being torn down drops every squad at once; there is nobody left to tell.
        if (World is not BattleWorldLogic world || world.IsDestroyed)
        {
            return;
        }

        var squads = world.SquadList;
        for (int i = 0; i < squads.Count; i++)
        {
            var other = squads[i];
            if (ReferenceEquals(other, this))
            {
                continue;
            }

            var components = other.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is ISquadReferenceHolder holder)
                {
                    holder.ForgetSquad(this);
                }
            }
        }
    }

    public sealed class ConstructorParam : TConstructorParam
    {
        public CHeroData HeroData = null!;
    }
}
