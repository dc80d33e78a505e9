namespace Engine.Bundles;

/// <summary>A video entry: the frame rate (frames a second) and the counted frames, each a whole PNG file.</summary>
public sealed record VideoClipData(float FrameRate, IReadOnlyList<byte[]> Frames)
{
    // A frame takes at least its length prefix and a PNG header.
    private const int MinFrameSize = 4 + 24;

    /// <summary>The entry bytes: rate, frame count, then each frame's length and bytes.</summary>
    public byte[] Encode()
    {
        var w = new PayloadWriter();
        w.WriteSingle(FrameRate);
        w.WriteUInt32((uint)Frames.Count);
        foreach (byte[] frame in Frames)
        {
            w.WriteBytes(frame);
        }
        return w.ToArray();
    }

    /// <exception cref="BundleFormatException">The bytes are not a video record, or a frame is not a PNG file.</exception>
    public static VideoClipData Decode(ReadOnlySpan<byte> data, string source, string entry)
    {
        var r = new PayloadReader(data, source, $"video \"{entry}\"");
        float rate = r.ReadSingle("frame rate");
        if (rate <= 0)
        {
            throw r.Fail($"the frame rate {rate} is not above 0");
        }
        int count = r.ReadCount("frames", MinFrameSize);
        var frames = new byte[count][];
        for (int i = 0; i < count; i++)
        {
            frames[i] = r.ReadBytes($"frame {i}");
            PngHeader.Read(frames[i], source, $"{entry} frame {i}");
        }
        r.ExpectEnd();
        return new VideoClipData(rate, frames);
    }
}
