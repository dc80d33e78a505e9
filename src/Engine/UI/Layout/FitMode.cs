namespace Engine.UI;

/// <summary>What a content size fitter sizes an axis to.</summary>
public enum FitMode
{
    Unconstrained = 0,
    MinSize = 1,
    PreferredSize = 2,
}
