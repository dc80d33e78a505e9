using Engine.UI;

namespace VorleHot;

/// <summary>
/// A component that handles the begin and end of drags on a scroll view, such as a page view: a nested scroll view
/// that hands a drag to its outer view tells the outer view's handler too.
/// </summary>
public interface IDragBase : IBeginDragHandler, IEndDragHandler
{
}
