namespace Vantor.Core;

public interface IDataOwner
{
    Blackboard Data { get; }
}
