namespace MapStageData;

/// <summary>A stage event trigger; it holds nothing.</summary>
public sealed class StageEventTrigger
{
}
