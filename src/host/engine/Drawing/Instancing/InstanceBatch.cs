namespace Host.Engine;

/// <summary>One instanced draw: <paramref name="count"/> instances of group <paramref name="group"/> from <paramref name="start"/>, the frame's draw number <paramref name="slot"/>.</summary>
public readonly record struct InstanceBatch(int group, int start, int count, int slot);
