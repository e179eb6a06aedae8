namespace Vantor.Core;

public interface IValueData
{
    int Count { get; }

    bool Remove(string name);

    bool Contains(string name);

    void Clear();
}
