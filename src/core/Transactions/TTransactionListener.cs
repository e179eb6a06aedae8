namespace Vantor.TTransactionManager;

/// <summary>Told once when a transaction ends.</summary>
public class TTransactionListener
{
    public virtual void OnComplete(bool success)
    {
    }
}
