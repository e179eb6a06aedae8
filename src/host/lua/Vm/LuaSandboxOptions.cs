namespace Host.Lua;

/// <summary>Limits of one VM. Every call from native code into Lua gets the full instruction budget again.</summary>
public sealed record LuaSandboxOptions
{
    /// <summary>All memory the VM may hold at once, in bytes.</summary>
    public long MemoryLimitBytes { get; init; } = 128L * 1024 * 1024;

    /// <summary>Lua instructions one call from native code may run, callbacks it makes included, with the cost library calls are charged.</summary>
    public long InstructionBudget { get; init; } = 50_000_000;

    /// <summary>Bytes a call may allocate per instruction of its budget, over the whole call; past that it is stopped as over its budget.</summary>
    public long AllocationBytesPerInstruction { get; init; } = 64;

    /// <summary>How many instructions run between two budget checks.</summary>
    public int CheckInterval { get; init; } = 1000;

    /// <summary>The extension a module name gets in <c>require("Core.Foo")</c> → "Core/Foo.lua.txt".</summary>
    public string ScriptExtension { get; init; } = ".lua.txt";

    public static LuaSandboxOptions Default { get; } = new();
}
