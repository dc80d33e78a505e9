namespace Engine.UI;

/// <summary>A layout controller that places its children; a dirty child makes the outermost group rebuild.</summary>
public interface ILayoutGroup : ILayoutController
{
}
