using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>A timed effect on one squad, made from one buff row.</summary>
public interface IBuff : IDataOwner
{
    float LifeTime { get; set; }

    IBuff Initialize(int level, IEntity caster, IEntity target, Buff_Config buffConfig, Blackboard? sharedData);

    void Start();

    void Tick(float deltaTime);

    void End();

    int StackMax { get; }

    uint BuffId { get; }

    void RefreshTime();

    int Flag { get; }

    string Label { get; }

    float StatisticsValue { get; }

    bool IsCritical { get; set; }

    float Probability { get; }

    bool Immune { get; set; }

    Buff_Config BuffConfig { get; }

    int Level { get; }
}
