using Host.Lua;

namespace QuorvaneScript;

/// <summary>
/// <see cref="BattleLuaWrapper"/> as scripts see it: the headless and the visual battle and the hit-point field.
/// Bytes cross as Lua strings. Reading <c>HpData</c> gives a table copy, so a script changes the
/// native array only by assigning the field.
/// </summary>
public static class BattleLuaApi
{
    public const string ClassName = "BattleLuaWrapper";

    public static void Register(LuaVm vm)
    {
        ArgumentNullException.ThrowIfNull(vm);
        vm.Register(new LuaClass(ClassName)
            .Function("Simulate", args =>
            {
                BattleLuaWrapper.Simulate(args.Bytes(1) ?? throw new LuaBindingException($"bad argument #1 to '{args.FunctionName}' (string of bytes expected, got nil)"));
                return null;
            })
            .Function("OnGetFastBattleRes", _ => [BattleLuaWrapper.OnGetFastBattleRes()])
            .Function("CreateBattle", args =>
            {
                BattleLuaWrapper.CreateBattle(args.OptString(1));
                return null;
            })
            .Function("InitializeDeployData", args =>
            {
                BattleLuaWrapper.InitializeDeployData(args.Bytes(1) ?? throw new LuaBindingException($"bad argument #1 to '{args.FunctionName}' (string of bytes expected, got nil)"));
                return null;
            })
            .Function("SetCampOverrideColor", args =>
            {
                BattleLuaWrapper.SetCampOverrideColor(args.UInt(1));
                return null;
            })
            .Function("ResourcesUnloadUnusedAssets", _ =>
            {
                BattleLuaWrapper.ResourcesUnloadUnusedAssets();
                return null;
            })
            .Function("InitializeDemoBattleData", _ =>
            {
                BattleLuaWrapper.InitializeDemoBattleData();
                return null;
            })
            .Function("StartBattle", _ =>
            {
                BattleLuaWrapper.StartBattle();
                return null;
            })
            .Function("GetBattlePreload", _ => [BattleLuaWrapper.GetBattlePreload()])
            .Function("DestroyBattle", _ =>
            {
                BattleLuaWrapper.DestroyBattle();
                return null;
            })
            .Function("GetBattleTime", _ => [BattleLuaWrapper.GetBattleTime()])
            .Function("GetCameraHeightRate", _ => [BattleLuaWrapper.GetCameraHeightRate()])
            .Function("SetCameraHeightRate", args =>
            {
                BattleLuaWrapper.SetCameraHeightRate(args.Float(1));
                return null;
            })
            .Function("SetBattleQuality", args =>
            {
                BattleLuaWrapper.SetBattleQuality(args.UInt(1));
                return null;
            })
            .Field("HpData", () => BattleLuaWrapper.HpData, value => BattleLuaWrapper.HpData = ToHpData(value)));
    }

    /// <summary>Nil drops the array; otherwise exactly two numbers (Blue, Red), the shape the visual world writes into.</summary>
    private static float[]? ToHpData(object? value)
    {
        if (value is null)
        {
            return null;
        }

        if (value is not LuaTableRef table)
        {
            throw new LuaBindingException($"{ClassName}.HpData takes a table of two numbers or nil");
        }

        using (table)
        {
            var items = table.ToList();
            if (items.Count != 2)
            {
                throw new LuaBindingException($"{ClassName}.HpData takes two numbers, got {items.Count}");
            }

            var hp = new float[2];
            for (int i = 0; i < hp.Length; i++)
            {
                hp[i] = items[i] switch
                {
                    long l => l,
                    double d => (float)d,
                    _ => throw new LuaBindingException($"{ClassName}.HpData[{i + 1}] must be a number"),
                };
            }

            return hp;
        }
    }
}
