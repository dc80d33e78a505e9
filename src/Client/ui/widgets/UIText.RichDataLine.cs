using System.Text;

namespace VorleHot;

public partial class UIText
{
    /// <summary>An underlined run of characters.</summary>
    public sealed class RichDataLine : RichDataBase
    {
        /// <summary>Rewrites the counted text so that only its underline tags remain.</summary>
        public static void SetTextBuilder(StringBuilder builder)
        {
            ArgumentNullException.ThrowIfNull(builder);
            StripTag(LinkTag, builder);
            StripTag(ULinkTag, builder);
        }
    }
}
