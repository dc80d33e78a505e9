namespace Engine.UI;

/// <summary>Marker of the interfaces through which the event system sends UI events to components.</summary>
public interface IEventSystemHandler
{
}
