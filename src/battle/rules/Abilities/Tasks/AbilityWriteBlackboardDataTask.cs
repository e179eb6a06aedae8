using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Arithmetic on one value of the caster's, the cast's or the phase's data.</summary>
[DeclareTObjectActivator]
public class AbilityWriteBlackboardDataTask : AbilityCustomizedTimelineTask
{
    public const string ENTITY_CASTER = "Caster";
    public const string ENTITY_SHARED = "AbilitySharedData";
    public const string ENTITY_PHASE = "AbilityPhase";

    private Param? _param;
    private uint _rowId;

    public override AbilityTimelineTask Initialize<T>(Blackboard sharedData, IEntity phaseEntity, IEntity casterEntity, T param)
    {
        if (param is AbilityTimelineTask_Config row)
        {
            _rowId = row.Id;
            _param = AbilityFactory.GetParam<Param>(row.TaskParam);
        }

        return base.Initialize(sharedData, phaseEntity, casterEntity, param);
    }

    public override void Start()
    {
        // Bad rows are refused when the ability is set up; one that slips through writes nothing.
        if (_param is not { } p || DataSet(p.WriteEntity) is not { } target)
        {
            TDebug.LogError($"AbilityTimelineTask_Config {_rowId} TaskParam: the write task has no parameters or no data set to write");
            return;
        }

        string writeName = p.WriteDataName ?? string.Empty;
        var value = target.Get<CompositeFloat>(writeName);
        if (value is null)
        {
            value = new CompositeFloat(0f);
            target.Set(writeName, value);
        }

        float operand = p.Value;
        if (!string.IsNullOrEmpty(p.ReadEntity) && !string.IsNullOrEmpty(p.ReadDataName))
        {
            var read = DataSet(p.ReadEntity)?.Get<CompositeFloat>(p.ReadDataName);
            if (read is null)
            {
                TDebug.LogError($"AbilityTimelineTask_Config {_rowId} TaskParam: {p.ReadEntity}/{p.ReadDataName} does not exist; nothing written");
                return;
            }

            operand *= read.Value;
        }

        Apply(value, p.Operation, operand);
    }

    internal static void Apply(CompositeFloat value, string? operation, float operand)
    {
        switch (operation)
        {
            case "+":
                value.Value = value.Value + operand;
                break;
            case "-":
                value.Value = value.Value - operand;
                break;
            case "*":
                value.Value = value.Value * operand;
                break;
            case "/":
                value.Value = value.Value / operand;
                break;
            case "=":
                value.Value = operand;
                break;
            case "min":
                value.Min = operand;
                break;
            case "max":
                value.Max = operand;
                break;
        }
    }

    private Blackboard? DataSet(string? name) => name switch
    {
        ENTITY_CASTER => Caster?.Data,
        ENTITY_SHARED => SharedData,
        ENTITY_PHASE => AbilityPhaseEntity?.Data,
        _ => null,
    };

    public sealed class Param
    {
        public string? WriteEntity;
        public string? WriteDataName;
        public string? ReadEntity;
        public string? ReadDataName;
        public string? Operation;
        public float Value;
    }
}
