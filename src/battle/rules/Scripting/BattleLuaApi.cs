using Host.Lua;
using Quorvane.Battle.Data;

namespace QuorvaneScript;

/// <summary>
/// <see cref="BattleLuaWrapper"/> as scripts see it: the headless and the visual battle and the hit-point field.
/// Bytes cross as Lua strings. Reading <c>HpData</c> gives a table copy, so a script changes the
/// native array only by assigning the field.
/// </summary>
public static class BattleLuaApi
{
    public const string ClassName = "BattleLuaWrapper";

    private const long SquadNativeBytes = 256 * 1024;
    private const long SoldierNativeBytes = 2 * 1024;

    /// <summary>The bytes are copied out of Lua and parsed into records the spawner keeps.</summary>
    private const long DeployCopies = 3;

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
                var bytes = args.Bytes(1) ?? throw new LuaBindingException($"bad argument #1 to '{args.FunctionName}' (string of bytes expected, got nil)");
                var name = args.FunctionName;
                BattleLuaWrapper.InitializeDeployData(bytes, size => HoldDeploy(vm, size, bytes.Length, name));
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
                var battle = BattleLuaWrapper.CurrentBattle;
                BattleLuaWrapper.DestroyBattle();
                if (battle is not null)
                {
                    vm.ReleaseNative(battle);
                }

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

    /// <summary>
    /// A deployed battle counts against the scripts' memory cap until it is destroyed: its squads
    /// with what they build and preload, and per soldier its pawn and pooled effects.
    /// </summary>
    private static void HoldDeploy(LuaVm vm, DeployDataBounds.DeploySize size, int byteCount, string what)
    {
        var battle = BattleLuaWrapper.CurrentBattle ?? throw new LuaBindingException($"{what}: no visual battle; call CreateBattle first");
        var bytes = (size.Squads * SquadNativeBytes) + (size.Soldiers * SoldierNativeBytes) + (DeployCopies * (long)byteCount);
        vm.HoldNative(battle, bytes, owner => ReferenceEquals(owner, BattleLuaWrapper.CurrentBattle), what);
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
