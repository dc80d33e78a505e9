namespace VorleHot;

public sealed partial class AB
{
    /// <summary>One asset of one bundle, as found by its lookup name (file name with extension, no folders).</summary>
    public sealed class ABIndexer
    {
        /// <summary>The lookup name: the key after its last "/", followed by the entry's postfix.</summary>
        public readonly string name;

        /// <summary>The asset key exactly as the entry stores it.</summary>
        public readonly string key;

        /// <summary>The owning entry.</summary>
        public readonly AB ab;

        public ABIndexer(string key, AB ab)
        {
            ArgumentNullException.ThrowIfNull(key);
            ArgumentNullException.ThrowIfNull(ab);
            this.key = key;
            this.ab = ab;
            name = LookupName(key, ab.postfix);
        }

        /// <summary>The path of the asset inside the bundle: prefix + key + postfix.</summary>
        public string Asset => string.Concat(ab.prefix, key, ab.postfix);

        /// <summary>The lookup name without its extension (whole when it has no "." past the first character).</summary>
        public string ShortName => StripExtension(name);

        /// <summary>The lookup name an asset key gets under a postfix.</summary>
        public static string LookupName(string key, string? postfix)
        {
            int slash = key.LastIndexOf('/');
            string file = slash < 0 ? key : key[(slash + 1)..];
            return string.IsNullOrEmpty(postfix) ? file : file + postfix;
        }

        /// <summary>The text before the last "."; the whole text when there is none or it is the first character.</summary>
        public static string StripExtension(string name)
        {
            int dot = name.LastIndexOf('.');
            return dot <= 0 ? name : name[..dot];
        }
    }
}
