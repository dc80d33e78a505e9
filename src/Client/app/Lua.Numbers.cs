using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.UI;

namespace VorleHot;

public static partial class Lua
{
    // Shared by every GetTextFileHash call, as that member runs on the main thread only.
    private static readonly StringBuilder s_hashText = new();
    private static readonly MD5 s_md5 = MD5.Create();

    /// <summary>True with probability <paramref name="p"/>.</summary>
    public static bool RandomBool(float p) => MathUtils.RandomBool(p);

    /// <summary>min + (max - min) × a uniform value in [0, 1).</summary>
    public static float RandomFloat(float min, float max) => MathUtils.Random(min, max);

    /// <summary>The integer draw of <see cref="MathUtils.Random(int, int)"/>.</summary>
    public static int RandomInt(int min, int max) => MathUtils.Random(min, max);

    /// <summary>A uniformly random point inside the unit sphere, as out x, y, z.</summary>
    public static void RandomInsideUnitSphere(out float x, out float y, out float z)
    {
        // Rejection from the enclosing cube keeps the points uniform in volume.
        float lengthSquared;
        do
        {
            x = (float)(Random.Shared.NextDouble() * 2 - 1);
            y = (float)(Random.Shared.NextDouble() * 2 - 1);
            z = (float)(Random.Shared.NextDouble() * 2 - 1);
            lengthSquared = x * x + y * y + z * z;
        }
        while (lengthSquared > 1f);
    }

    /// <summary>The colour an HTML-style text ("#RRGGBB", "#RRGGBBAA" or a colour name) gives; white when it gives none.</summary>
    public static Color ParseHexColor(string? text) =>
        ColorUtility.TryParseHtmlString(text, out Color color) ? color : Color.White;

    /// <summary>As <see cref="ParseHexColor"/> in 8-bit channels, rounded half to even.</summary>
    public static Color32 ParseHexColor32(string? text) => ParseHexColor(text);

    /// <summary>
    /// The MD5, as 32 upper-case hexadecimal digits, of the file's lines each trimmed and joined with nothing
    /// between them; nil when the file does not exist. Line endings, indentation and trailing spaces do not count.
    /// </summary>
    public static string? GetTextFileHash(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            foreach (string line in File.ReadLines(path))
            {
                s_hashText.Append(line.Trim());
            }
            byte[] hash = s_md5.ComputeHash(Encoding.UTF8.GetBytes(s_hashText.ToString()));
            return Convert.ToHexString(hash);
        }
        finally
        {
            s_hashText.Clear();
        }
    }

    /// <summary>For each set bit j (0 = least significant) of word i, the value i × 64 + j, ascending.</summary>
    /// <remarks>Lua reads the list through its "Count" and "get_Item" (from 0).</remarks>
    public static List<int> ReadBitmap(long[] words)
    {
        ArgumentNullException.ThrowIfNull(words);
        var set = new List<int>();
        for (int i = 0; i < words.Length; i++)
        {
            ulong word = (ulong)words[i];
            while (word != 0)
            {
                int j = System.Numerics.BitOperations.TrailingZeroCount(word);
                set.Add(checked(i * 64 + j));
                word &= word - 1;
            }
        }
        return set;
    }
}
