namespace MapStageData;

/// <summary>A plain holder of stage events; the scripts give the fields their meaning.</summary>
public sealed class StageEventEntity
{
    public Dictionary<string, int> _inAddValue = [];

    public List<StageEventTrigger> _instances = [];

    public List<string> _inOverTrigger = [];

    public List<StageEvent_Config> m_szEventData = [];

    public List<string> m_szTmpEvent = [];

    public void OnSetTmpEvent(List<string> events) => m_szTmpEvent.AddRange(events);
}
