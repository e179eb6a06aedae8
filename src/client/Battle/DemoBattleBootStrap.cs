using System.Collections;
using Host.Engine;
using Quorvane.Battle;
using Quorvane.BattleLogic;
using Quorvane.Shell;
using Quorvane.Tables;
using QuorvaneScript;
using Vantor.Content;
using Vantor.Core;

namespace Quorvane.Client;

/// <summary>
/// A developers' scene object that sets up and starts a visual battle from its deploy sheets
/// without the start-up chain: it loads what the framework root would, then after a second
/// creates the battle with the debug keys (Return starts it), deploys the sheets and colours the
/// enemy camp. It ticks the contexts and the battle in place of the framework root.
/// </summary>
internal sealed class DemoBattleBootStrap : Behaviour
{
    public const float StartDelay = 1f;

    /// <summary>The deploy sheets, one wave each; none deploys the default sheet.</summary>
    public CreateDeployFromExcelTool.DeployData[]? DeployData;

    public bool AutDeployStandardBattle = true;

    private bool _ownsServices;

    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        var context = Context.ApplicationContext;
        if (context.GetService<AssetService>() is null)
        {
            _ownsServices = true;
            var assets = new AssetService();
            assets.Initialize();
            context.AddService(assets);
            GameFrameWork.InitConfigData();
            GameFrameWork.InitSettingData();
        }

        if (context.GetService<Localization>() is null)
        {
            context.AddService(new Localization(TextLanguage.ChineseSimplified));
        }

        BattleWiring.Register();
    }

    protected override void Start() => StartCoroutine(StartBattle());

    protected override void Update()
    {
        // A running framework ticks the contexts and the battle itself; ticking them here too would run the battle twice a frame.
        if (GameFrameWork.Instance is { isDestroyed: false })
        {
            return;
        }

        GameFrameWork.Tick(Time.deltaTime);
    }

    protected override void OnDestroy()
    {
        if (AutDeployStandardBattle && BattleLuaWrapper.InBattle)
        {
            BattleLuaWrapper.DestroyBattle();
        }

        // What the framework made is the framework's to dispose.
        if (_ownsServices)
        {
            BattleSimulator.Dispose();
            BattleUnmanagedConfigData.Dispose();
        }
    }

    private IEnumerator StartBattle()
    {
        yield return new WaitForSeconds(StartDelay);
        if (!AutDeployStandardBattle)
        {
            yield break;
        }

        BattleLuaWrapper.CreateBattle(null);
        VisualBattle.World!.CreateBattleDebug();
        CreateDeployFromExcelTool.CreateDeploy(DeployData);
        BattleLuaWrapper.SetCampOverrideColor(1);
    }
}
