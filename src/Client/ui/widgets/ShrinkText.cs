using Engine.UI;

namespace VorleHot;

/// <summary>
/// A text control whose best fit picks the largest font size at which the whole text shows in at most two lines,
/// and which records how many lines the text took.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class ShrinkText : Text
{
    private const int MaxLines = 2;

    /// <summary>The line count of the last generation that gave vertices; 0 at first.</summary>
    public int VisibleLines { get; private set; }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (font is null)
        {
            return;
        }

        var settings = GetGenerationSettings(GetPixelAdjustedRect().Size);
        settings.resizeTextForBestFit = false;
        var generator = cachedTextGenerator;
        var text = this.text;
        if (resizeTextForBestFit)
        {
            // Sizes count down to the minimum; with the maximum below it nothing is generated and the last result stands.
            for (var size = resizeTextMaxSize; size >= resizeTextMinSize; size--)
            {
                generator.PopulateWithErrors(text, settings with { fontSize = size }, GameObject);
                if (generator.characterCountVisible == text.Length && generator.lineCount <= MaxLines)
                {
                    break;
                }
            }
        }
        else
        {
            generator.PopulateWithErrors(text, settings, GameObject);
        }

        var verts = generator.verts;
        if (verts.Count == 0)
        {
            return;
        }

        AddQuads(vh, verts, 1f / pixelsPerUnit, RoundingOffset(verts));
        VisibleLines = generator.lineCount;
    }
}
