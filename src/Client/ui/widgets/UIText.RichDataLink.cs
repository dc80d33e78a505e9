using System.Text;
using Engine;

namespace VorleHot;

public partial class UIText
{
    /// <summary>A clickable run of characters with its on-screen boxes, one per text line it covers, in the control's local space.</summary>
    public sealed class RichDataLink : RichDataBase
    {
        public readonly List<Rect> boxes = new();

        /// <summary>Rewrites the counted text so that only its link tags remain.</summary>
        public static void SetTextBuilder(StringBuilder builder)
        {
            ArgumentNullException.ThrowIfNull(builder);
            StripTag(UnderlineTag, builder);
            StripTag(ULinkTag, builder);
        }
    }
}
