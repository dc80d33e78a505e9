namespace Engine;

/// <summary>
/// A component that wants to know when its data fields are read for a copy or a file, and when they have
/// been filled from data (before the component wakes).
/// </summary>
public interface ISerializationCallback
{
    void OnBeforeSave();

    void OnAfterLoad();
}
