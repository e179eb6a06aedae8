using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Changes one value of a blackboard by the modification value at every trigger.</summary>
public abstract class BuffDataDirect : BuffDataBase
{
    public abstract IEntity? GetModifyTarget();

    public virtual void Apply(float value)
    {
        var data = GetModifyTarget()?.Data;
        if (data is null)
        {
            return;
        }

        string name = BuffConfig.ModifyDataName;
        var stat = data.Get<CompositeFloat>(name);
        if (stat is null)
        {
            stat = new CompositeFloat(0f);
            data.Set(name, stat);
        }

        _cachedValue += Modify(stat, BuffConfig.ModifyDataType, value);
    }

    public override void Trigger() => Apply(_modifyValue);

    public override void End()
    {
        if (!BuffConfig.Restore)
        {
            return;
        }

        if (BuffConfig.ModifyDataType == "MaxRate")
        {
            // The maximum gets back exactly what the buff added to it.
            var stat = GetModifyTarget()?.Data.Get<CompositeFloat>(BuffConfig.ModifyDataName);
            if (stat is not null)
            {
                stat.Max -= _cachedValue;
            }

            _cachedValue = 0f;
            return;
        }

        Apply(-_cachedValue);
    }

    /// <summary>Changes the stat by the type's rule; answers what the change adds to the running total.</summary>
    internal static float Modify(CompositeFloat stat, string modifyDataType, float value)
    {
        switch (modifyDataType)
        {
            case "PaleAdd":
                stat.Value = stat.PaleValue + value;
                return value;
            case "Add":
                stat.Add += value;
                return value;
            case "Minus":
                stat.Add -= value;
                return value;
            case "Rate":
                stat.Rate += value;
                return value;
            case "MaxRate":
                float d = stat.Max * value;
                stat.Max += d;
                return d;
            default:
                return 0f;
        }
    }
}
