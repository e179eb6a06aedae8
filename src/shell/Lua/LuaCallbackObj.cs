namespace Quorvane.Shell;

/// <summary>One script callback: the function, the script object handed back on every call, and the UI that registered it. Pooled.</summary>
public sealed class LuaCallbackObj
{
    public LuaCallback? callback;

    public object? obj;

    public string? uiName;

    public void Invoke(object? param) => callback?.Invoke(obj, param);

    public void Clear()
    {
        callback = null;
        obj = null;
        uiName = null;
    }
}
