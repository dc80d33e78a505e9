using System.Globalization;
using System.Security.Cryptography;

namespace VorleHot;

/// <summary>Shared helpers: file hashing and verified copy, version texts, the disk-full test, screen
/// coverage, Android-side calls and the quit question.</summary>
public static partial class Utils
{
    // Windows' ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL as HRESULTs; on Linux and Android the
    // runtime puts the raw errno into the HResult instead: ENOSPC and EDQUOT (over quota).
    private const int HrDiskFull = unchecked((int)0x80070070);
    private const int HrHandleDiskFull = unchecked((int)0x80070027);
    private const int Enospc = 28;
    private const int Edquot = 122;

    /// <summary>MD5 of the file's bytes as 32 upper-case hexadecimal digits.</summary>
    public static string FileMd5(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return Convert.ToHexString(MD5.HashData(stream));
    }

    /// <summary>Creates or truncates the file and writes all bytes; null writes nothing.</summary>
    public static void SaveByteArray(byte[]? bytes, string path)
    {
        if (bytes == null)
            return;
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Copies <paramref name="from"/> to <paramref name="to"/> and checks both MD5s, with up to
    /// <paramref name="retries"/> + 2 attempts; the last error reaches the caller.
    /// </summary>
    /// <remarks>
    /// Each attempt copies to a side file that replaces the target only once its hash matches, so
    /// the target is never left half-written or corrupt: after a failure it is as it was before.
    /// </remarks>
    public static void SafeCopyFile(string from, string to, int retries) =>
        SafeCopyFile(from, to, retries, static (src, dst) => File.Copy(src, dst, true));

    internal static void SafeCopyFile(string from, string to, int retries, Action<string, string> copy)
    {
        string side = to + ".part";
        int attempts = Math.Max(0, retries) + 2;
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                copy(from, side);
                string source = FileMd5(from);
                string copied = FileMd5(side);
                if (source != copied)
                    throw new IOException(string.Format(CultureInfo.InvariantCulture,
                        "Failed to copy file {0} to {1}, md5: {2} vs {3}", from, to, source, copied));
                File.Move(side, to, true);
                return;
            }
            catch (Exception) when (attempt < attempts)
            {
                TryDelete(side);
            }
            catch (Exception)
            {
                TryDelete(side);
                throw;
            }
        }
    }

    /// <summary>The dot-separated decimal parts, or null when the text is empty or any part is no integer.</summary>
    public static int[]? GetVersionSegments(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return null;
        string[] parts = text.Split('.');
        var segments = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out segments[i]))
                return null;
        return segments;
    }

    public static bool IsVersion(string? text) => GetVersionSegments(text) != null;

    /// <summary>
    /// 1 or −1 at the first differing segment of the shorter list, else 0 ("1.2" and "1.2.5" are
    /// equal); an invalid text on either side gives 0.
    /// </summary>
    public static int VersionCompare(string? a, string? b)
    {
        int[]? sa = GetVersionSegments(a);
        int[]? sb = GetVersionSegments(b);
        if (sa == null || sb == null)
            return 0;
        int n = Math.Min(sa.Length, sb.Length);
        for (int i = 0; i < n; i++)
        {
            if (sa[i] > sb[i])
                return 1;
            if (sa[i] < sb[i])
                return -1;
        }
        return 0;
    }

    /// <summary>False when a is smaller at the first differing segment, or either text is invalid.</summary>
    public static bool IsLargerOrEqual(string? a, string? b) =>
        IsVersion(a) && IsVersion(b) && VersionCompare(a, b) >= 0;

    public static bool IsSame(byte[]? a, byte[]? b)
    {
        if (a == null || b == null)
            return ReferenceEquals(a, b);
        return a.AsSpan().SequenceEqual(b);
    }

    /// <summary>
    /// Whether a write failed because the disk (or the user's quota) is full, as opposed to other
    /// write failures. Wrapped errors are looked through.
    /// </summary>
    public static bool IsDiskFull(Exception? error)
    {
        for (Exception? e = error; e != null; e = e.InnerException)
        {
            if (e.HResult is HrDiskFull or HrHandleDiskFull)
                return true;
            if (e is IOException && e.HResult is Enospc or Edquot)
                return true;
        }
        return false;
    }

    /// <summary>
    /// args[index] as T; the default when args is null or the index lies past the end; default(T)
    /// when the element is null or not a T.
    /// </summary>
    public static T Fetch<T>(object?[]? args, int index, T @default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (args == null || index >= args.Length)
            return @default;
        return args[index] is T value ? value : default!;
    }

    public static void Swap<T>(ref T a, ref T b) => (a, b) = (b, a);

    public static void Swap<T>(T[] array, int i, int j) => (array[i], array[j]) = (array[j], array[i]);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
