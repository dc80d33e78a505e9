using System.Text;
using Engine;
using Engine.Compression;

namespace VorleHot;

/// <summary>
/// LZMA decoding on a pool thread that a step-wise routine waits on: bytes into text (the short manifest of the
/// sign-on reply) or a file into a file (a compressed bundle copied out of the package). The decoded length comes
/// from the data, so each mode has a ceiling, and a larger length is a failed decoding.
/// </summary>
/// <remarks>
/// The work is queued by the constructor and runs on a pool thread, under one process-wide lock, so decodings never
/// overlap; it touches only this object and the output file. <see cref="done"/> is set last; the main thread reads
/// the results once it sees it. Nothing the work throws leaves the work item.
/// </remarks>
public sealed class DecodeCoroutine : CustomWait
{
    /// <summary>The most text a short manifest may decode to.</summary>
    public const long MaxTextLength = 16L * 1024 * 1024;

    /// <summary>The most a file decoding may write when the caller states no size.</summary>
    public const long DefaultMaxFileLength = 1024L * 1024 * 1024;

    internal const int FileToFile = 0;
    internal const int BytesToText = 1;

    private static readonly object DecoderLock = new();

    private readonly byte[]? inputBytes;
    private readonly string? inputPath;
    private readonly string? outputPath;
    private readonly int mode;
    private readonly long maxLength;
    private readonly Action? insideLock;
    private volatile bool finished;
    private bool success;
    private string? outString;
    private bool isDiskFull;

    /// <summary>File mode: decodes <paramref name="inputPath"/> into <paramref name="outputPath"/>, at most <see cref="DefaultMaxFileLength"/> bytes.</summary>
    public DecodeCoroutine(string inputPath, string outputPath)
        : this(inputPath, outputPath, DefaultMaxFileLength)
    {
    }

    /// <summary>File mode with the bundle's expected size as the ceiling (from its manifest entry).</summary>
    public DecodeCoroutine(string inputPath, string outputPath, long maxDecodedLength)
        : this(null, inputPath, outputPath, FileToFile, maxDecodedLength, null)
    {
    }

    /// <summary>Text mode: decodes <paramref name="inputBytes"/> as UTF-8 text; <paramref name="outputPath"/> is not used.</summary>
    public DecodeCoroutine(byte[] inputBytes, string? outputPath)
        : this(inputBytes, null, outputPath, BytesToText, MaxTextLength, null)
    {
    }

    internal DecodeCoroutine(byte[]? inputBytes, string? inputPath, string? outputPath, int mode, long maxLength, Action? insideLock)
    {
        this.inputBytes = inputBytes;
        this.inputPath = inputPath;
        this.outputPath = outputPath;
        this.mode = mode;
        this.maxLength = maxLength;
        this.insideLock = insideLock;
        ThreadPool.UnsafeQueueUserWorkItem(static self => self.Work(), this, preferLocal: false);
    }

    /// <summary>The work has ended. Written by the pool thread, read by the waiting routine.</summary>
    public bool done => finished;

    public override bool KeepWaiting => !done;

    /// <summary>The decoding succeeded; read once <see cref="done"/>.</summary>
    public bool Success => success;

    /// <summary>The decoded text (text mode); null when decoding failed.</summary>
    public string? OutString => outString;

    /// <summary>File mode ended on a full disk.</summary>
    public bool IsDiskFull => isDiskFull;

    /// <summary>The MD5 digest of the file's bytes as 32 upper-case hexadecimal digits.</summary>
    public static string GetMd5(string path) => Utils.FileMd5(path);

    private void Work()
    {
        try
        {
            lock (DecoderLock)
            {
                insideLock?.Invoke();
                if (mode == BytesToText)
                {
                    DecodeText();
                }
                else
                {
                    DecodeFile();
                }
            }
        }
        catch (Exception e)
        {
            // An exception leaving a pool work item would end the process.
            Logger.LogException(e);
            Log.Error($"LZMA decoding failed: {e.Message}");
        }
        finally
        {
            finished = true;
        }
    }

    private void DecodeText()
    {
        byte[] data = inputBytes ?? [];
        try
        {
            outString = Encoding.UTF8.GetString(Lzma.Decode(data, maxLength));
            success = true;
        }
        catch (CompressedDataException e)
        {
            Logger.LogError("Error in decoding bytes");
            Log.Error($"The short manifest does not decode: {e.Message}");
        }
    }

    private void DecodeFile()
    {
        try
        {
            Lzma.DecodeFile(inputPath!, outputPath!, maxLength);
            success = true;
        }
        catch (CompressedDataException e)
        {
            Logger.LogError("Error in decoding:" + e.Detail + "  " + inputPath);
            Log.Error($"{inputPath} does not decode: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            isDiskFull = Utils.IsDiskFull(e);
            Logger.LogError(e);
            Log.Error($"Decoding {inputPath} into {outputPath} failed: {e.Message}");
        }
    }
}
