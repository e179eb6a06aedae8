using Vantor.Core;

namespace Quorvane.BattleLogic;

/// <summary>Changes the hero and the soldier form of one of the thirteen squad stats together.</summary>
[DeclareBuff]
public class BuffDataHeroSoldier : BuffData
{
    private CompositeFloat? _heroData;
    private CompositeFloat? _soldierData;
    private float _cacheValue;

    public override void Apply(float value)
    {
        if (!Lookup())
        {
            return;
        }

        BuffDataDirect.Modify(_heroData!, BuffConfig.ModifyDataType, value);
        BuffDataDirect.Modify(_soldierData!, BuffConfig.ModifyDataType, value);
        _cacheValue = value;
    }

    public override void End()
    {
        // Undoes the last application only, however many periods ran.
        if (BuffConfig.Restore && Lookup())
        {
            BuffDataDirect.Modify(_heroData!, BuffConfig.ModifyDataType, -_cacheValue);
            BuffDataDirect.Modify(_soldierData!, BuffConfig.ModifyDataType, -_cacheValue);
        }
    }

    private bool Lookup()
    {
        var names = SquadDataPropertyLookUp.GetPropertyName(BuffConfig.ModifyDataName);
        var data = GetModifyTarget()?.Data;
        _heroData = names is null ? null : data?.Get<CompositeFloat>(names.HeroPropName);
        _soldierData = names is null ? null : data?.Get<CompositeFloat>(names.SoldierPropName);
        if (_heroData is null || _soldierData is null)
        {
            TDebug.LogWarning($"Buff_Config {BuffId}: \"{BuffConfig.ModifyDataName}\" has no hero and soldier stat on the target");
            return false;
        }

        return true;
    }
}
