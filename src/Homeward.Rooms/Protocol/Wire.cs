using System.Buffers;
using Homeward.Rooms.Values;
using MessagePack;
using MessagePack.Resolvers;

namespace Homeward.Rooms.Protocol;

/// <summary>Encoding of frames and values; both sides decode as untrusted data.</summary>
public static class Wire
{
    /// <summary>Bumped when frames change incompatibly; sent as the WebSocket subprotocol.</summary>
    public const int ProtocolVersion = 1;

    /// <summary>Subprotocol prefix; the version number follows it.</summary>
    public const string SubprotocolPrefix = "homeward.rooms.v";

    /// <summary>The most bytes an event may ask the room to draw for it.</summary>
    public const int MaxDrawBytes = 32;

    public static string Subprotocol => SubprotocolPrefix + ProtocolVersion;

    public static readonly MessagePackSerializerOptions Options = MessagePackSerializerOptions.Standard
        .WithResolver(StandardResolver.Instance)
        .WithSecurity(MessagePackSecurity.UntrustedData.WithMaximumObjectGraphDepth(16));

    public static byte[] Encode(ClientFrame frame) => MessagePackSerializer.Serialize(frame, Options);

    public static byte[] Encode(ServerFrame frame) => MessagePackSerializer.Serialize(frame, Options);

    public static void Encode(IBufferWriter<byte> writer, ClientFrame frame) => MessagePackSerializer.Serialize(writer, frame, Options);

    public static ClientFrame DecodeClient(ReadOnlyMemory<byte> bytes) => MessagePackSerializer.Deserialize<ClientFrame>(bytes, Options);

    public static ServerFrame DecodeServer(ReadOnlyMemory<byte> bytes) => MessagePackSerializer.Deserialize<ServerFrame>(bytes, Options);

    /// <summary>Packs a value for a frame; null packs as empty (no payload, or a removed property).</summary>
    public static byte[] Pack(RoomValue? value) => value is null ? [] : MessagePackSerializer.Serialize(value, Options);

    /// <summary>Unpacks a value; false when the bytes are not one whole value of a known kind.</summary>
    public static bool TryUnpack(ReadOnlyMemory<byte> bytes, out RoomValue? value)
    {
        value = null;
        if (bytes.IsEmpty)
            return true;
        try
        {
            var reader = new MessagePackReader(bytes);
            value = MessagePackSerializer.Deserialize<RoomValue>(ref reader, Options);
            return value is not null && reader.End;
        }
        catch (MessagePackSerializationException)
        {
            value = null;
            return false;
        }
    }
}
