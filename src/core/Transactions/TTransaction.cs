using System.Globalization;
using Vantor.Core;

namespace Vantor.TTransactionManager;

/// <summary>
/// One step of a transaction. With a retry limit, a failed update waits <see cref="WaitTime"/>
/// seconds and enters the step again, up to the limit; then the failure stands.
/// </summary>
public abstract class TTransaction<TData, TListener>
    where TData : TTransactionData
    where TListener : TTransactionListener
{
    internal const string LogTag = "TTransaction";

    public virtual int RetryCountLimit => 0;

    /// <summary>Whole seconds between a failure and the retry.</summary>
    public virtual int WaitTime => 2;

    public abstract bool IsDone(TData data);

    public virtual void OnEnter(TData data)
    {
    }

    public virtual void OnLeave(TData data)
    {
    }

    public abstract EnumTransactionResult OnUpdate(TData data, float elapsedTime);

    public void Enter(TData data)
    {
        if (RetryCountLimit > 0)
        {
            data.INTERNALDATA_RetryCount = 0;
            data.INTERNALDATA_WaitTimeCounter = -1f;
        }

        OnEnter(data);
    }

    public EnumTransactionResult Update(TData data, float elapsedTime)
    {
        int limit = RetryCountLimit;
        if (limit > 0 && data.INTERNALDATA_WaitTimeCounter >= 0f)
        {
            data.INTERNALDATA_WaitTimeCounter += elapsedTime;
            if (data.INTERNALDATA_WaitTimeCounter > WaitTime)
            {
                data.INTERNALDATA_RetryCount++;
                data.INTERNALDATA_WaitTimeCounter = -1f;
                TDebug.Log(LogTag, string.Format(CultureInfo.InvariantCulture, "重试 {0}/{1}", data.INTERNALDATA_RetryCount, limit));
                OnEnter(data);
            }

            return EnumTransactionResult.Execute;
        }

        var result = OnUpdate(data, elapsedTime);
        if (result == EnumTransactionResult.Failure && limit > 0 && data.INTERNALDATA_RetryCount < limit)
        {
            TDebug.Log(LogTag, string.Format(CultureInfo.InvariantCulture, "{0}秒后重试... ", WaitTime));
            data.INTERNALDATA_WaitTimeCounter = 0f;
            return EnumTransactionResult.Execute;
        }

        return result;
    }

    public void Leave(TData data) => OnLeave(data);
}
