using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Registers one more enhancement for every later buff of one id that the carrier casts; it stays for the battle.</summary>
[DeclareBuff]
public class BuffAddBuffEnhancer : BaseBuff
{
    private Param _param = new();

    public override IBuff Initialize(int level, IEntity caster, IEntity target, Buff_Config buffConfig, Blackboard? sharedData)
    {
        _param = ControlParams.Require<Param>(buffConfig);
        return base.Initialize(level, caster, target, buffConfig, sharedData);
    }

    public override void Start()
    {
        base.Start();
        var data = Target.Data;
        var map = data.Get<Dictionary<uint, List<uint>>>(AbilityCastComponent.ABILITY_BUFF_EXTRA_ENHANCE);
        if (map is null)
        {
            map = [];
            data.Set(AbilityCastComponent.ABILITY_BUFF_EXTRA_ENHANCE, map);
        }

        if (!map.TryGetValue(_param.BuffId, out var list))
        {
            list = [];
            map[_param.BuffId] = list;
        }

        list.Add(_param.EnhanceId);
    }

    public sealed class Param
    {
        public uint BuffId;
        public uint EnhanceId;
    }
}
