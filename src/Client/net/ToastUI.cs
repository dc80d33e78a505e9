using Engine;

namespace VorleHot.Network;

/// <summary>A toast's component; it has no presentation on this platform.</summary>
public sealed class ToastUI : Behaviour
{
    public void TweenReverse()
    {
    }
}
