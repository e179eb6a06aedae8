using Vantor.Content;

namespace Quorvane.Tables.Tests.HeroWorld;

/// <summary>A configuration store that holds no workbook.</summary>
internal static class EmptyStore
{
    public static ConfigDatabase Create() => new(new Dictionary<string, Func<byte[], object>>(), "GameConfigData");
}
