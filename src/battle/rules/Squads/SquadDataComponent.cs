using GameConfigData;
using Host.Entities.Mathematics;
using Quorvane.Tables;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>
/// A squad's numbers: the hero and soldier stats, rage and the size on the ground, all published
/// on the squad's blackboard. Applies every damage and heal that reaches the squad and makes the
/// squad vanish once hero and soldiers are both down. Ticks only after the game has started.
/// </summary>
public class SquadDataComponent : TComponent
{
    public const string DAMAGE_EVENT = "SquadData.DAMAGE_EVENT";
    public const string HERO_DOWN_EVENT = "SquadDataComponent.HERO_DOWN_EVENT";
    public const string DEPLOY_POSITION = "SquadData.DEPLOY_POSITION";
    public const string HERO_ID = "HeroId";
    public const string HERO_ATTACK_COUNT = "SquadData.HERO_ATTACK_COUNT";
    public const string SOLDIER_ATTACK_COUNT = "SquadData.SOLDIER_ATTACK_COUNT";
    public const string GENDER = "SquadData.GENDER";
    public const string SPEED = "SquadData.SPEED";
    public const string ATTACK_RANGE = "SquadData.ATTACK_RANGE";
    public const string CHARGE_SPEED_RATE = "SquadData.CHARGE_SPEED_RATE";
    public const string CHARGE_DAMAGE_RATE = "SquadData.CHARGE_DAMAGE_RATE";
    public const string COMBAT_DAMAGE_ELEMENT_TYPE = "SquadData.COMBAT_DAMAGE_ELEMENT_TYPE";
    public const string FORCE_ATTACK_RADIUS_RATE = "SquadData.FORCE_ATTACK_RADIUS_RATE";
    public const string SILENCE = "SquadData.SILENCE";
    public const string DIZZY = "SquadData.DIZZY";
    public const string RAGE = "SquadDataComponent.RAGE";
    public const string RAGE_RECOVER_PER_SECOND = "SquadDataComponent.RAGE_RECOVER_PER_SECOND";
    public const string RAGE_RECOVER_ATTACK = "SquadDataComponent.RAGE_RECOVER_ATTACK";
    public const string RAGE_RECOVER_HURT = "SquadDataComponent.RAGE_RECOVER_HURT";

    public const float ADD_RAGE_INTERVAL = 1f;
    public const float UPDATE_SOLDIER_PROPERTY_INTERVAL = 1f;

    private readonly DamageRateConfig[] _damageRateConfigArray = new DamageRateConfig[3];
    private readonly Action _onGameStart;
    private readonly Action<DamageData> _onDamage;
    private readonly OnBuildDamageData _sendModifier;

    private RuntimeBattleData _heroBattleData = null!;
    private RuntimeBattleData _soldierBattleData = null!;

    // The hero's hit points, read every tick; the stat object belongs to the battle data for good.
    private CompositeFloat _heroHp = null!;
    private float _soldierRadius;
    private float _eachSingleSoldierHp;
    private CHeroData _heroData = null!;
    private float _soldierPhyAtkAtStart;
    private float _soldierPhyDefAtStart;
    private float _soldierMagAtkAtStart;
    private float _soldierMagDefAtStart;
    private float _timeToUpdateSoldierProperty;
    private Formation_Config _formationConfig = null!;
    private int _cacheCount = int.MaxValue;
    private bool _pendingDestroy;
    private CompositeFloat _rage = null!;
    private float _timeToAddRange;
    private CompositeFloat _rageRecoverPerSecond = null!;
    private CompositeFloat _rageRecoverAttack = null!;
    private CompositeFloat _rageRecoverHurt = null!;

    // The stat objects this component files, kept from one pooled life to the next.
    private CompositeFloat? _heroAttackCount;
    private CompositeFloat? _soldierAttackCount;
    private CompositeFloat? _heroAttackInterval;
    private CompositeFloat? _soldierAttackInterval;
    private CompositeFloat? _gender;
    private CompositeFloat? _speed;
    private CompositeFloat? _attackRange;
    private CompositeFloat? _chargeSpeedRate;
    private CompositeFloat? _chargeDamageRate;
    private CompositeFloat? _rageStat;
    private CompositeFloat? _rageRecoverPerSecondStat;
    private CompositeFloat? _rageRecoverAttackStat;
    private CompositeFloat? _rageRecoverHurtStat;
    private CompositeFloat? _silence;
    private CompositeFloat? _dizzy;
    private CompositeFloat? _invisible;

    public SquadDataComponent()
    {
        _onGameStart = OnGameStart;
        _onDamage = OnDamage;
        _sendModifier = ModifySendDamage;
    }

    private BattleSquadEntity Squad => (BattleSquadEntity)Owner;

    public override void Awake()
    {
        base.Awake();
        var squad = Squad;
        var data = squad.Data;
        squad.Event.Register(BattleWorldLogic.GAME_START_EVENT, _onGameStart);
        squad.Event.Register(DAMAGE_EVENT, _onDamage);
        _pendingDestroy = false;

        _heroData = squad.HeroData;
        var deploy = RuleSettings.Deploy;
        int width = deploy.DeploySlotWidthCount;
        int slot = _heroData.Position - 1;
        int row = slot / width;
        int column = slot % width;
        if (_heroData.TeamId == 1)
        {
            // Both sides then name a lane by the same column number.
            column = width - 1 - column;
        }

        data.SetValue(DEPLOY_POSITION, new int2(row, column));
        data.SetValue(HERO_ID, _heroData.HeroId);

        // A pooled component keeps its stat objects and sets them back; nothing else holds them by now.
        _heroBattleData = Reset(_heroBattleData, _heroData.StatisticsExtra);
        _soldierBattleData = Reset(_soldierBattleData, _heroData.SoliderStatisticsExtra);
        _heroHp = _heroBattleData.Hp;
        _eachSingleSoldierHp = _soldierBattleData.Hp.Value / _heroData.SoliderNum;
        _soldierPhyAtkAtStart = _soldierBattleData.PhyAttack.Value;
        _soldierPhyDefAtStart = _soldierBattleData.PhyDef.Value;
        _soldierMagAtkAtStart = _soldierBattleData.MagAttack.Value;
        _soldierMagDefAtStart = _soldierBattleData.MagDef.Value;
        _timeToUpdateSoldierProperty = 0f;
        _heroBattleData.WriteTo(data, UnitType.Hero);
        _soldierBattleData.WriteTo(data, UnitType.Soldier);
        data.Set(HERO_ATTACK_COUNT, Reset(ref _heroAttackCount, 0f));
        data.Set(SOLDIER_ATTACK_COUNT, Reset(ref _soldierAttackCount, 0f));
        data.Set(SquadDataPropertyLookUp.GetPropertyName(UnitType.Hero, SquadDataPropertyLookUp.ATTACK_INTERVAL)!, Reset(ref _heroAttackInterval, 1f));
        data.Set(SquadDataPropertyLookUp.GetPropertyName(UnitType.Soldier, SquadDataPropertyLookUp.ATTACK_INTERVAL)!, Reset(ref _soldierAttackInterval, 1f));

        squad.HeroBattleData = _heroBattleData;
        squad.SoldierBattleData = _soldierBattleData;
        var heroConfig = ConfigDataUtils.GetHeroConfig(_heroData.HeroId);
        var pawnConfig = ConfigDataUtils.GetPawnBattleConfig(_heroData.SoliderId);
        var squadConfig = ConfigDataUtils.GetSquadBattleConfig(_heroData.SoliderId);
        var traits = HeroSquadTraits.From(heroConfig);
        var rageGains = HeroRageGains.From(heroConfig);
        squad.HeroId = _heroData.HeroId;
        squad.Classify = traits.Classify;
        squad.Nation = traits.Nation;

        data.Set(GENDER, Reset(ref _gender, traits.Gender));
        data.Set(SPEED, Reset(ref _speed, squadConfig.MoveSpeed));
        data.Set(ATTACK_RANGE, Reset(ref _attackRange, squadConfig.CombatRange));
        data.Set(CHARGE_SPEED_RATE, Reset(ref _chargeSpeedRate, squadConfig.ChargeSpeedRate));
        data.Set(CHARGE_DAMAGE_RATE, Reset(ref _chargeDamageRate, squadConfig.ChargeDamageRate));
        data.SetValue(COMBAT_DAMAGE_ELEMENT_TYPE, (DamageElementType)squadConfig.AttackDamageType);
        data.SetValue(FORCE_ATTACK_RADIUS_RATE, new float2(squadConfig.ForceAttackDistanceRate[0], squadConfig.ForceAttackDistanceRate[1]));
        _soldierRadius = pawnConfig.BodyRadius;

        var battleSetting = RuleSettings.Battle;
        _rage = Reset(ref _rageStat, _heroData.Anger);
        _rage.Min = 0f;
        _rage.Max = battleSetting.RageMax;
        _rage.Value = _heroData.Anger;
        _rageRecoverPerSecond = Reset(ref _rageRecoverPerSecondStat, rageGains.PerSecond);
        _rageRecoverAttack = Reset(ref _rageRecoverAttackStat, rageGains.PerAttack);
        _rageRecoverHurt = Reset(ref _rageRecoverHurtStat, rageGains.PerHurt);
        data.Set(RAGE, _rage);
        data.Set(RAGE_RECOVER_PER_SECOND, _rageRecoverPerSecond);
        data.Set(RAGE_RECOVER_ATTACK, _rageRecoverAttack);
        data.Set(RAGE_RECOVER_HURT, _rageRecoverHurt);
        _timeToAddRange = ADD_RAGE_INTERVAL;

        data.Set(SILENCE, Reset(ref _silence, 0f));
        data.Set(DIZZY, Reset(ref _dizzy, 0f));

        var classify = ConfigDataUtils.GetClassifyDamageConfig(squad.Classify);
        _damageRateConfigArray[0] = new DamageRateConfig { ClassifyId = classify.Classify1, DamageRate = classify.DamageRate1 };
        _damageRateConfigArray[1] = new DamageRateConfig { ClassifyId = classify.Classify2, DamageRate = classify.DamageRate2 };
        _damageRateConfigArray[2] = new DamageRateConfig { ClassifyId = classify.Classify3, DamageRate = classify.DamageRate3 };
        squad.SendDamageDataDelegate += _sendModifier;

        _formationConfig = ConfigDataUtils.GetFormationConfig(_heroData.FormId);
        _cacheCount = int.MaxValue;
        UpdateBoundingBox();
    }

    public override void Start()
    {
        base.Start();

        // The game start event enables it again; handlers run either way.
        Enable = false;
    }

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        if (_heroHp.Value > 0f)
        {
            _timeToAddRange -= deltaTime;
            if (_timeToAddRange <= 0f)
            {
                _timeToAddRange = ADD_RAGE_INTERVAL;
                _rage.Value = _rage.Value + _rageRecoverPerSecond.Value;
            }
        }

        if (RuleSettings.Battle.EnableUpdateSoldierPropertyWithAmount)
        {
            _timeToUpdateSoldierProperty -= deltaTime;
            if (_timeToUpdateSoldierProperty <= 0f && _heroData.SoliderNum != 0)
            {
                _timeToUpdateSoldierProperty += UPDATE_SOLDIER_PROPERTY_INTERVAL;
                UpdateSoldierStrength();
            }
        }
    }

    public override void OnDestroy()
    {
        var squad = Squad;
        if (squad is not null)
        {
            squad.Event.Unregister(BattleWorldLogic.GAME_START_EVENT, _onGameStart);
            squad.Event.Unregister(DAMAGE_EVENT, _onDamage);
            squad.SendDamageDataDelegate -= _sendModifier;
        }

        base.OnDestroy();
    }

    /// <summary>Soldiers fight with the strength of those still standing, never with less than one soldier's share.</summary>
    private void UpdateSoldierStrength()
    {
        float alive = MathF.Ceiling(_soldierBattleData.Hp.Value / _eachSingleSoldierHp);
        if (!(alive >= 1f))
        {
            alive = 1f;
        }

        float share = alive / _heroData.SoliderNum;
        _soldierBattleData.PhyAttack.Value = share * _soldierPhyAtkAtStart;
        _soldierBattleData.PhyDef.Value = share * _soldierPhyDefAtStart;
        _soldierBattleData.MagAttack.Value = share * _soldierMagAtkAtStart;
        _soldierBattleData.MagDef.Value = share * _soldierMagDefAtStart;
    }

    private void UpdateBoundingBox()
    {
        float fraction = _soldierBattleData.Hp.Max > 0f ? _soldierBattleData.Hp.Value / _soldierBattleData.Hp.Max : 1f;
        int count = (int)(_heroData.SoliderNum * fraction);
        if (count == _cacheCount)
        {
            return;
        }

        _cacheCount = count;
        int rows = FormationRowsPassed(_formationConfig.FormationRowCount, count);
        float halfWidth = ((_formationConfig.PositionDelta[1] * (_formationConfig.FormationSize[1] - 1)) + (2f * _soldierRadius)) / 2f;
        float halfDepth = ((_formationConfig.PositionDelta[0] * rows) + (2f * _soldierRadius)) / 2f;
        Squad.SetBoundingBox(new System.Numerics.Vector4(0f, 0f, halfWidth, halfDepth));
    }

    /// <summary>
    /// Rows taken from the last one backwards: each row's size comes off the count, and the walk
    /// stops when the count drops below 0 or no row is left. An exactly full row counts as passed.
    /// </summary>
    internal static int FormationRowsPassed(IReadOnlyList<int> rowCounts, int count)
    {
        int rows = 0;
        for (int i = rowCounts.Count - 1; i >= 0; i--)
        {
            count -= rowCounts[i];
            if (count < 0 || i == 0)
            {
                break;
            }

            rows++;
        }

        return rows;
    }

    private static CompositeFloat Reset(ref CompositeFloat? stat, float value)
    {
        if (stat is null)
        {
            stat = new CompositeFloat(value);
        }
        else
        {
            stat.Reset(value);
        }

        return stat;
    }

    private static RuntimeBattleData Reset(RuntimeBattleData? data, CHeroStatistics? statistics)
    {
        if (data is null)
        {
            return new RuntimeBattleData(statistics);
        }

        data.Reset(statistics);
        return data;
    }

    private void OnGameStart() => Enable = true;

    private void ModifySendDamage(ref DamageData damageData)
    {
        if (damageData.DamageConditionType == DamageConditionType.Ability)
        {
            return;
        }

        uint preyClassify = damageData.Prey.Classify;
        for (int i = 0; i < _damageRateConfigArray.Length; i++)
        {
            ref readonly var pair = ref _damageRateConfigArray[i];
            if (pair.ClassifyId != 0 && pair.ClassifyId == preyClassify)
            {
                damageData.Value *= pair.DamageRate;
            }
        }
    }

    private void OnDamage(DamageData damageData)
    {
        var squad = Squad;
        squad.FinalGotDamageDataDelegate?.Invoke(ref damageData);
        if (!damageData.Valid)
        {
            return;
        }

        if (squad.World is BattleWorldLogic { BattleStatistic: { } statistic })
        {
            statistic.RecordDamage(damageData);
        }

        if ((damageData.AffectTarget & UnitType.Hero) != 0)
        {
            var heroHp = _heroBattleData.Hp;
            heroHp.Value = heroHp.Value - damageData.Value;
            float now = heroHp.Value;
            if (now <= 0f && now + damageData.Value > 0f)
            {
                squad.Event.SendEvent(HERO_DOWN_EVENT, damageData.Predator, squad, 0f);
                damageData.Predator.Event.SendEvent(HERO_DOWN_EVENT, damageData.Predator, squad, 0f);
            }

            // Heals too: every valid record that reaches the hero.
            _rage.Value = _rage.Value + _rageRecoverHurt.Value;
        }

        if ((damageData.AffectTarget & UnitType.Soldier) != 0)
        {
            float value = damageData.Value;
            if (damageData.DamageConditionType != DamageConditionType.Ability
                && (damageData.FromUnitType & UnitType.Hero) != 0
                && value > 0f)
            {
                // A hero's ordinary blow kills at most one soldier's worth; no cap without soldiers (NaN, infinity).
                float cap = _eachSingleSoldierHp * RuleSettings.Battle.DamageHeroToSoldierMaxRate;
                if (cap < value)
                {
                    value = cap;
                }
            }

            var soldierHp = _soldierBattleData.Hp;
            soldierHp.Value = soldierHp.Value - value;
        }

        if (_heroBattleData.Hp.Value <= 0f && _soldierBattleData.Hp.Value <= 0f && !_pendingDestroy)
        {
            Vanish(squad);
        }
    }

    private void Vanish(BattleSquadEntity squad)
    {
        _pendingDestroy = true;
        if (squad.Data.TryGet<CompositeFloat>(SquadAiComponent.INVISIBLE_TO_BE_TARGETED, out var invisible) && invisible is not null)
        {
            invisible.Value = 1f;
        }
        else
        {
            squad.Data.Set(SquadAiComponent.INVISIBLE_TO_BE_TARGETED, Reset(ref _invisible, 1f));
        }

        squad.Destroy(1f);
        squad.World.BroadcastEvent<TEntity>(BattleSquadEntity.SQUAD_VANISH_EVENT, squad, 0f);
    }
}
