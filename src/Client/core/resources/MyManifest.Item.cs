using System.Globalization;
using Engine.Bundles;
using VorleHot.AssetsRes;

namespace VorleHot;

public sealed partial class MyManifest
{
    /// <summary>One bundle of the short manifest.</summary>
    public sealed class Item
    {
        // Bundle name, priority, size and hash; an entry may carry more fields, which are ignored.
        private const int FieldCount = 4;

        /// <summary>The bundle's file name, under which it is stored locally and fetched from a content server.</summary>
        public string bundle = "";

        /// <summary>Download class and order; lower first.</summary>
        public uint priority;

        /// <summary>Size of the bundle file in units of 1024 bytes.</summary>
        public uint size;

        /// <summary>Content hash of the current bundle; only compared, never computed here.</summary>
        public string hash = "";

        public Item()
        {
        }

        public Item(string bundle, uint priority, uint size)
        {
            this.bundle = bundle;
            this.priority = priority;
            this.size = size;
        }

        /// <summary>
        /// Reads an item entry (bundle, priority, size, hash separated by ','); false, changing nothing, for fewer
        /// than four fields.
        /// </summary>
        /// <exception cref="FormatException">
        /// The priority or size is not an unsigned 32-bit decimal, or the bundle name would not name a file inside
        /// the local folder (the name comes from a server and becomes a local file name).
        /// </exception>
        public bool FromString(string entryText)
        {
            ArgumentNullException.ThrowIfNull(entryText);
            string[] fields = entryText.Split(FieldSeparator);
            if (fields.Length < FieldCount)
            {
                return false;
            }

            if (NameProblem(fields[0]) is { } problem)
            {
                throw new FormatException($"Bundle name \"{fields[0]}\" is refused: {problem}.");
            }

            string owner = $"Bundle \"{fields[0]}\"";
            uint newPriority = ParseUnsigned(fields[1], "priority", owner);
            uint newSize = ParseUnsigned(fields[2], "size", owner);
            bundle = fields[0];
            priority = newPriority;
            size = newSize;
            hash = fields[3];
            return true;
        }

        /// <summary>Takes bundle, priority, size and hash from a full-manifest record.</summary>
        public void FromAB(AB ab)
        {
            ArgumentNullException.ThrowIfNull(ab);
            bundle = ab.bundle;
            priority = ab.priority;
            size = ab.size;
            hash = ab.hash;
        }

        /// <summary>The four fields joined by ','.</summary>
        public override string ToString() =>
            string.Join(FieldSeparator, bundle, priority.ToString(CultureInfo.InvariantCulture), size.ToString(CultureInfo.InvariantCulture), hash);

        /// <summary>Why the item cannot be written so that it reads back the same, or null.</summary>
        internal string? WriteProblem()
        {
            if (NameProblem(bundle) is { } problem)
            {
                return problem;
            }

            if (bundle.Contains(FieldSeparator) || bundle.Contains(EntrySeparator))
            {
                return "the bundle name holds a separator";
            }

            if (hash is null || hash.Contains(FieldSeparator) || hash.Contains(EntrySeparator))
            {
                return "the hash is missing or holds a separator";
            }

            return null;
        }

        /// <summary>
        /// Why a bundle name from a server is refused, or null: it becomes a file name in the local root and an
        /// address on the content servers, so it must be a plain file name, as the bundle registry requires.
        /// </summary>
        private static string? NameProblem(string name) =>
            BundleNames.Problem(name) ?? (name.AsSpan().IndexOfAny('/', '\\') >= 0 ? "the name holds a folder separator" : null);

        internal static uint ParseUnsigned(string text, string what, string owner) =>
            uint.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out uint value)
                ? value
                : throw new FormatException($"{owner}: the {what} \"{text}\" is not an unsigned decimal number.");
    }
}
