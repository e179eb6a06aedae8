namespace Quorvane.Battle.Data;

/// <summary>One class name that a class-name column accepts, with the form of its parameter text.</summary>
public sealed record AbilityNode(string Name, ParameterForm Form);

/// <summary>A timeline task class: which battle runs it and whether it takes `StartTime` from its row.</summary>
public sealed record TimelineTaskNode(string Name, ParameterForm Form, TimelineTaskSide Side, bool RowStart);
