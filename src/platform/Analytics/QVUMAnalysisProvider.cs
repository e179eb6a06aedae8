/*
 * Turns stage events into Umeng level calls inside OnCheckEvent, which the base LogEvent runs
 * before sending. An empty result stops the ordinary event; returning the key lets it through.
 */
namespace Vantor.PublisherSDK;

/// <summary>The level-tracking Umeng variant: stage events "30002" and "30003" become level starts, finishes and failures.</summary>
public sealed class QVUMAnalysisProvider : UMAnalysisProvider
{
    public override string? OnCheckEvent(string strKey, Dictionary<string, string?>? data)
    {
        if (strKey is not ("30002" or "30003") || data is null)
        {
            return strKey;
        }

        // A stage event lacking either entry is dropped, not sent as an ordinary event.
        if (!data.TryGetValue("StageAct", out var act) || !data.TryGetValue("StageId", out var stageId))
        {
            return string.Empty;
        }

        act ??= string.Empty;
        stageId ??= string.Empty;
        if (act.Contains("开启_", StringComparison.Ordinal) && act.Contains("_成功", StringComparison.Ordinal))
        {
            UMWrapper.StartLevel(stageId);
            return string.Empty;
        }

        // An act such as "开启_1_失败" is neither a successful start nor a result, so it goes out as
        // an ordinary event.
        if (!act.Contains("结果_", StringComparison.Ordinal))
        {
            return strKey;
        }

        if (act.Contains("_失败", StringComparison.Ordinal))
        {
            UMWrapper.FailLevel(stageId);
        }
        else
        {
            UMWrapper.FinishLevel(stageId);
        }

        return string.Empty;
    }
}
