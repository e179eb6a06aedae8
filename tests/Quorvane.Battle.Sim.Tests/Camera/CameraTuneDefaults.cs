using System.Reflection;
using Quorvane.Setting;

namespace Quorvane.Battle.Sim.Tests;

/// <summary>
/// Puts the built-in camera values into the loaded tune setting for one test and the sample's back
/// afterwards: the sample data frames its small demo armies closer than the defaults do.
/// </summary>
internal sealed class CameraTuneDefaults : IDisposable
{
    private static readonly PropertyInfo[] Camera = typeof(BattleTuneSetting).GetProperties()
        .Where(p => p.CanWrite && p.PropertyType.IsValueType && (p.Name.StartsWith("Camera", StringComparison.Ordinal)
            || p.Name.StartsWith("BattleCamera", StringComparison.Ordinal) || p.Name.StartsWith("AutoCamera", StringComparison.Ordinal)))
        .ToArray();

    private readonly object?[] _sample;

    public CameraTuneDefaults()
    {
        var tune = BattleTuneSetting.Get!;
        var defaults = new BattleTuneSetting();
        _sample = Camera.Select(p => p.GetValue(tune)).ToArray();
        foreach (var p in Camera)
        {
            p.SetValue(tune, p.GetValue(defaults));
        }
    }

    public void Dispose()
    {
        var tune = BattleTuneSetting.Get!;
        for (int i = 0; i < Camera.Length; i++)
        {
            Camera[i].SetValue(tune, _sample[i]);
        }
    }
}
