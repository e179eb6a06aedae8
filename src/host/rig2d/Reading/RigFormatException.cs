namespace Host.Rig2D;

/// <summary>A rig file that cannot be read; the message names the file and the place in it.</summary>
public sealed class RigFormatException(string message, Exception? inner = null) : Exception(message, inner);
