namespace Engine.Tweening;

/// <summary>How a tween with several loops starts each loop after the first.</summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start again.</summary>
    Restart = 0,

    /// <summary>Loops run forwards and backwards in turn.</summary>
    Yoyo = 1,

    /// <summary>Every loop runs forwards and carries on from where the last one ended (a float tween adds its change once per loop).</summary>
    Incremental = 2,
}
