using Google.Protobuf;

namespace Vantor.Network;

/// <summary>Pooled messages keep what they held; these helpers hand them out empty.</summary>
internal static class PooledMessages
{
    /// <summary>
    /// Returns <paramref name="message"/> with every field at its default, or a fresh message
    /// when something (fields the schema does not define) cannot be cleared in place.
    /// </summary>
    public static T Emptied<T>(T message)
        where T : class, IMessage<T>, new()
    {
        // With implicit presence a message writes nothing exactly when it equals a new one.
        if (message.CalculateSize() == 0)
        {
            return message;
        }

        foreach (var field in message.Descriptor.Fields.InDeclarationOrder())
        {
            field.Accessor.Clear(message);
        }

        return message.CalculateSize() == 0 ? message : new T();
    }
}
