namespace Vantor.Network;

/// <summary>A request object as a game connection sees it.</summary>
public interface IProtocol
{
    /// <summary>The outcome of the exchange; <paramref name="data"/> is null on failure.</summary>
    void OnReceiveData(bool success, byte[]? data);

    /// <summary>The bytes to post, or null when they cannot be made.</summary>
    byte[]? GeneratePayload();

    /// <summary>Called by the connection right after <see cref="OnReceiveData"/>.</summary>
    void Dispose();
}
