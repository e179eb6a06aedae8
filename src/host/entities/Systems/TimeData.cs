namespace Host.Entities;

/// <summary>The frame time a world's systems read: seconds since start and the frame's step.</summary>
public readonly record struct TimeData(double ElapsedTime, float DeltaTime);
