namespace VorleHot;

/// <summary>
/// What the frame and view components need of a batched sprite: to show an image record. Showing the record
/// already shown, or none, changes nothing.
/// </summary>
/// <remarks>Main thread only. The batched sprite component implements it; tests use their own.</remarks>
public interface IResSprite
{
    /// <summary>The image shown; null before the first.</summary>
    ImageRes? Res { get; }

    void SetRes(ImageRes? res);
}
