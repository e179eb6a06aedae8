using CommonProto;
using Google.Protobuf;
using Vantor.Core;

namespace Vantor.Network;

/// <summary>Reads a decompressed reply body as the reply envelope every protocol object reads.</summary>
internal static class ReplyEnvelope
{
    /// <summary>
    /// The parsed envelope, or null for bytes that are not one or that carry no result code:
    /// callers read the code without a check, so such a reply is a failed exchange.
    /// </summary>
    public static ResponseProto? Read(byte[]? unzipped, int command)
    {
        if (unzipped is null)
        {
            return null;
        }

        try
        {
            var response = ResponseProto.Parser.ParseFrom(unzipped);
            if (response.Code is null)
            {
                TDebug.LogWarning($"reply without a result code, command id:{command}");
                return null;
            }

            return response;
        }
        catch (InvalidProtocolBufferException e)
        {
            TDebug.LogWarning($"reply is not an envelope, command id:{command}: {e.Message}");
            return null;
        }
    }
}
