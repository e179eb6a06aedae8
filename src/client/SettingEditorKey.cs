using Host.Engine;
using Quorvane.Shell;

namespace Quorvane.Client;

/// <summary>In developer builds, F10 opens the in-game setting editor on the desktop.</summary>
internal sealed class SettingEditorKey : Behaviour
{
    public const string ObjectName = "SettingEditorKey";

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F10))
        {
            UISettingPanel.TryOpen();
        }
    }
}
