namespace Engine.Timeline;

/// <summary>Resolves the names by which timeline assets refer to scene objects (the director holds the table).</summary>
public interface IExposedPropertyTable
{
    EngineObject? GetReferenceValue(string name, out bool isValid);

    void SetReferenceValue(string name, EngineObject? value);
}
