namespace Quorvane.Battle.Data;

public enum TimelineTaskSide
{
    /// <summary>Run by the battle rules; may stand in `ExtraLogicTimelineTask`.</summary>
    Logic,

    /// <summary>Exists only in the visual battle; belongs to `ExtraRenderTimelineTask`.</summary>
    Visual,
}
