using Vantor.Core;

namespace Vantor.TTransactionManager;

/// <summary>An ordered list of steps run over one record, one tick at a time; steps already done are skipped.</summary>
public abstract class TTransactionSchedule<TData, TListener>
    where TData : TTransactionData
    where TListener : TTransactionListener
{
#pragma warning disable CA1051 // subclasses fill the list by this name
    protected readonly List<TTransaction<TData, TListener>> m_transactions = [];
#pragma warning restore CA1051

    /// <summary>One tick; true once the transaction has finished (its listener has been told).</summary>
    public bool Execute(TData data, float elapsedTime)
    {
        if (data.INTERNALDATA_Index == -1)
        {
            int first = NextNotDone(data, 0);
            if (first < 0)
            {
                data.INTERNALDATA_Listener?.OnComplete(true);
                return true;
            }

            data.INTERNALDATA_Index = first;
            data.INTERNALDATA_Enter = true;
        }

        if (data.INTERNALDATA_DelayCounter > 0f)
        {
            data.INTERNALDATA_DelayCounter -= elapsedTime;
            return false;
        }

        var step = m_transactions[data.INTERNALDATA_Index];
        string name = step.GetType().Name;
        if (data.INTERNALDATA_Enter)
        {
            TDebug.Log(TTransaction<TData, TListener>.LogTag, "enter " + name);
            step.Enter(data);
            data.INTERNALDATA_Enter = false;
        }

        var result = step.Update(data, elapsedTime);
        switch (result)
        {
            case EnumTransactionResult.Execute:
                return false;
            case EnumTransactionResult.Retry:
                data.INTERNALDATA_Enter = true;
                return false;
        }

        TDebug.Log(TTransaction<TData, TListener>.LogTag, "leave " + name);
        step.Leave(data);
        if (result == EnumTransactionResult.Failure)
        {
            data.INTERNALDATA_Listener?.OnComplete(false);
            return true;
        }

        int next = NextNotDone(data, data.INTERNALDATA_Index + 1);
        if (next < 0)
        {
            data.INTERNALDATA_Listener?.OnComplete(true);
            return true;
        }

        data.INTERNALDATA_Index = next;
        data.INTERNALDATA_Enter = true;
        return false;
    }

    private int NextNotDone(TData data, int from)
    {
        for (int i = from; i < m_transactions.Count; i++)
        {
            if (!m_transactions[i].IsDone(data))
            {
                return i;
            }
        }

        return -1;
    }
}
