namespace VorleHot;

/// <summary>One analytics service that <see cref="Tracker"/> forwards events to.</summary>
/// <remarks>Main thread only.</remarks>
public interface ITracker
{
    void Init();

    void SetUserID(string id);

    void PostData(string eventName, string value);

    void PostRecharge(string eventName, float amount);

    void PostScreenView(string name, string value);
}
