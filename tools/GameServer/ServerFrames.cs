using System.IO.Compression;
using VorleHot.Network;

namespace Tools.GameServer;

/// <summary>Server-to-client frames, well-formed and deliberately broken.</summary>
public static class ServerFrames
{
    /// <summary>A plain frame: the payload scrambled, behind the given flag (anything but 1 is plain).</summary>
    public static byte[] Plain(ReadOnlySpan<byte> payload, byte flag = SocketFrame.PlainFlag)
    {
        byte[] body = payload.ToArray();
        PayloadScramble.Apply(body);
        return Frame(flag, body);
    }

    /// <summary>A gzip frame: the payload scrambled with the key of its own length, then compressed.</summary>
    public static byte[] Gzip(ReadOnlySpan<byte> payload)
    {
        byte[] scrambled = payload.ToArray();
        PayloadScramble.Apply(scrambled);
        return Frame(SocketFrame.GzipFlag, Compress(scrambled));
    }

    /// <summary>A frame with the gzip flag whose body is not gzip.</summary>
    public static byte[] BadGzip() => Frame(SocketFrame.GzipFlag, "this is not a gzip stream at all"u8.ToArray());

    /// <summary>A frame with the given flag and body, sent as they are.</summary>
    public static byte[] Frame(byte flag, ReadOnlySpan<byte> body)
    {
        var frame = new byte[SocketFrame.HeaderLength + 1 + body.Length];
        SocketFrame.WriteLength(frame, body.Length + 1);
        frame[SocketFrame.HeaderLength] = flag;
        body.CopyTo(frame.AsSpan(SocketFrame.HeaderLength + 1));
        return frame;
    }

    /// <summary>Only a length prefix, whatever it claims.</summary>
    public static byte[] LengthOnly(int length)
    {
        var header = new byte[SocketFrame.HeaderLength];
        SocketFrame.WriteLength(header, length);
        return header;
    }

    public static byte[] Compress(ReadOnlySpan<byte> data)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(data);
        }

        return output.ToArray();
    }
}
