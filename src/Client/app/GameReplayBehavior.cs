using Engine;

namespace VorleHot;

/// <summary>Receives the screen-recording state from the Android side, by name, and passes it on.</summary>
/// <remarks>Main thread only: the Android side's messages arrive through the main-thread message queue.</remarks>
public class GameReplayBehavior : Behaviour
{
    public void ReplayStateCallback(string state) => VorleHot.Network.PlatformUtilies.NotifyReplayState(state);
}
