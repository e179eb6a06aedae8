using Vantor.Content;
using Vantor.Core;

namespace Quorvane.Shell;

/// <summary>The scripts' asset loader.</summary>
public static class LuaAssetLoader
{
    /// <summary>The opened bytes of a workbook file, straight from the application context's configuration store; no caching, no checks.</summary>
    public static byte[]? LoadConfigFile(string configFile)
    {
        var store = Context.ApplicationContext.GetService<ConfigDatabase>()
            ?? throw new InvalidOperationException("the configuration store is not loaded yet");
        return store.LoadConfigData(configFile);
    }
}
