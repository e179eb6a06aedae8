/*
 * Turns each bridge callback into a short line of text, so that a test can compare a whole
 * sequence of calls at once. Every callback goes through Note, which keeps call and thread lists
 * in step.
 */
using VantorNIM;

namespace Quorvane.Platform.Tests.Chat;

/// <summary>Records the bridge's listener calls with the thread each came on.</summary>
internal sealed class ChatRecorder : NimBridge.Listener
{
    public List<string> Calls { get; } = [];

    public List<IMMessage> Messages { get; } = [];

    public List<int> Threads { get; } = [];

    public void OnInitSuccess() => Note("init");

    public void OnLoginSuccess() => Note("login");

    public void OnRecvMessage(IMMessage msg) => Note("p2p", msg);

    public void OnSendMessage(bool success) => Note("sent " + success);

    public void OnRecvChatRoomMessage(IMMessage msg) => Note("room", msg);

    public void OnMute(string roomId, float duration) => Note($"mute {roomId} {duration}");

    public void OnUnMute(string roomId) => Note("unmute " + roomId);

    private void Note(string call, IMMessage? message = null)
    {
        // Calls[i] and Threads[i] describe the same callback, while Messages grows only for
        // callbacks that carry one, so its indexes differ.
        Calls.Add(call);
        Threads.Add(Environment.CurrentManagedThreadId);
        if (message is not null)
        {
            Messages.Add(message);
        }
    }
}
