namespace Host.Entities.Jobs;

/// <summary>A job that runs once on one worker.</summary>
public interface IJob
{
    void Execute();
}
