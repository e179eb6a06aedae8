namespace Host.Entities.Jobs;

/// <summary>A job that runs once per index; workers claim the indices in batches.</summary>
public interface IJobParallelFor
{
    void Execute(int index);
}
