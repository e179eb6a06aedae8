namespace Vantor.Network;

/// <summary>Outcome of a binary request: the reply body on success, null on failure.</summary>
public delegate void WebRequestResultBinary(bool success, byte[]? data, object? param);

/// <summary>Outcome of a text request: the reply text on success, the error text on failure.</summary>
public delegate void WebRequestResultText(bool success, string? data, object? param);
