namespace Quorvane.Shell;

/// <summary>
/// What one native object a script makes through the shell's bindings is counted as against
/// the Lua memory cap: a rough size of the object with what it keeps alive (delegates,
/// references into the VM, list slots).
/// </summary>
internal static class ScriptNativeCosts
{
    public const long Registration = 512;

    public const long Handler = 256;

    public const long Widget = 2048;

    public const long Canvas = 16 * 1024;

    public const long Context = 1024;

    /// <summary>A queued server request with its reply handler, the payload besides.</summary>
    public const long Request = 512;
}
