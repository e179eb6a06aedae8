using System.Net.NetworkInformation;

namespace Quorvane.Shell;

/// <summary>Fails when the machine has no network interface up; confirming checks again.</summary>
public sealed class CheckNetworkStatusProcedure() : ProcedureBase(ProcedureType.CheckNetworkStatus)
{
    /// <summary>Whether the network is reachable; replaceable for tests.</summary>
    public Func<bool> IsReachable { get; set; } = NetworkInterface.GetIsNetworkAvailable;

    public override void OnConfirm() => Manager.Enter(Type);

    protected override void OnStart()
    {
        if (IsReachable())
        {
            Finish();
        }
        else
        {
            Fail(detail: "no network");
        }
    }
}
