using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>
/// The cell-grid overlay: one unit quad per cell of the drawn rectangle, leaving out cells marked invalid or holding
/// data, lifting cells marked high towards the camera, fading in and out as a whole. Neighbouring quads share their
/// corner vertices: each grid point of the drawn rectangle is one vertex.
/// </summary>
/// <remarks>
/// Main thread only. A shared corner keeps the height of the first cell that made it in a pass, so a high cell next
/// to a normal one gets a slanted edge whose heights follow the scan order (rows from yMin, left to right).
/// </remarks>
public sealed class TerrainGridMesh : TerrainDynamicMesh
{
    /// <summary>Seconds of a fade in or out.</summary>
    public const float FadeTime = 0.3f;

    /// <summary>Height of a high cell's corners: towards the camera, which looks along +z.</summary>
    public const float HighZ = -1.5f;

    /// <summary>Height of a normal cell's corners, just above the ground.</summary>
    public const float NormalZ = 0.01f;

    // The visible alpha runs from MinAlpha x AlphaScale to AlphaScale.
    private const float MinAlpha = 0.1f;
    private const float AlphaScale = 0.6f;

    private static readonly int k_Color = Shader.PropertyToID("_Color");

    // The vertex number of every grid corner of the drawn rectangle, -1 before the corner is made; one slot per corner
    // (row by row), so each grid point is one vertex without a hash lookup per corner.
    private int[] vertexIndex = [];
    private int _cornerX0;
    private int _cornerY0;
    private int _cornerStride;
    private readonly HashSet<int> invalidCells = [];
    private readonly HashSet<int> highCells = [];
    private readonly HashSet<int> dataCells = [];
    private float fadeTimer;
    private float holdTime;

    /// <summary>Where the overlay stands in its fades.</summary>
    public enum Status
    {
        Hiding = 0,
        FadeIn = 1,
        FadeOut = 2,
        Showing = 3,
    }

    /// <summary>Where the overlay stands in its fades.</summary>
    public Status status { get; private set; }

    /// <summary>Seconds left in the current fade.</summary>
    public float FadeTimer => fadeTimer;

    /// <summary>Seconds still to stay shown; 0 or less for ever.</summary>
    public float HoldTime => holdTime;

    /// <summary>The alpha last written to the shared material's "_Color".</summary>
    public float MaterialAlpha => meshRenderer?.SharedMaterial is { } m ? m.GetColor(k_Color).A : 0f;

    /// <summary>Marks cells invalid (<paramref name="add"/>) or valid again; asks for a rebuild.</summary>
    public void SetInvaildGrids(IEnumerable<int>? cells, bool add)
    {
        Mark(invalidCells, cells, add);
        dirty = true;
    }

    /// <summary>Marks cells as holding data (<paramref name="add"/>) or free again; asks for a rebuild.</summary>
    public void SetDataGrids(IEnumerable<int>? cells, bool add)
    {
        Mark(dataCells, cells, add);
        dirty = true;
    }

    /// <summary>Lifts cells; they stay lifted for the overlay's life.</summary>
    public void SetHighGrids(IEnumerable<int>? cells) => Mark(highCells, cells, true);

    private static void Mark(HashSet<int> set, IEnumerable<int>? cells, bool add)
    {
        if (cells is null)
        {
            return;
        }
        foreach (int c in cells)
        {
            if (add)
            {
                set.Add(c);
            }
            else
            {
                set.Remove(c);
            }
        }
    }

    /// <summary>
    /// Shows the overlay, for <paramref name="holdTime"/> seconds (0 or less: until <see cref="FadeOut"/>). From hidden
    /// or fading out it fades in from the lowest alpha; while shown only the hold time changes.
    /// </summary>
    public void FadeIn(float holdTime)
    {
        this.holdTime = holdTime;
        GameObject.SetActive(true);
        if (status is Status.Hiding or Status.FadeOut)
        {
            status = Status.FadeIn;
            fadeTimer = FadeTime;
            SetAlpha(0f);
        }
    }

    /// <summary>Fades the overlay out when it is shown or fading in.</summary>
    public void FadeOut()
    {
        if (status is Status.FadeIn or Status.Showing)
        {
            status = Status.FadeOut;
            fadeTimer = FadeTime;
        }
    }

    protected override void OnInitiated() => GameObject.SetActive(false);

    protected override void OnReset()
    {
        status = Status.Hiding;
        dataCells.Clear();
        GameObject.SetActive(false);
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of the fades, then the rebuild when the overlay is visible and dirty.</summary>
    public void Step(float dt)
    {
        switch (status)
        {
            case Status.Showing:
                if (holdTime > 0f)
                {
                    holdTime -= dt;
                    if (holdTime <= 0f)
                    {
                        FadeOut();
                    }
                }
                break;
            case Status.FadeOut:
                fadeTimer -= dt;
                if (fadeTimer <= 0f)
                {
                    status = Status.Hiding;
                    GameObject.SetActive(false);
                }
                else
                {
                    SetAlpha(fadeTimer / FadeTime);
                }
                break;
            case Status.FadeIn:
                fadeTimer -= dt;
                if (fadeTimer <= 0f)
                {
                    SetAlpha(1f);
                    status = Status.Showing;
                    GameObject.SetActive(true);
                }
                else
                {
                    SetAlpha(1f - (fadeTimer / FadeTime));
                }
                break;
        }
        if (status != Status.Hiding && dirty)
        {
            UpdateMesh();
        }
    }

    /// <summary>Writes the fade alpha into the shared material: the base colour with alpha max(a, 0.1) x 0.6.</summary>
    private void SetAlpha(float a)
    {
        if (meshRenderer?.SharedMaterial is { } material)
        {
            material.SetColor(k_Color, new Color(baseColor.R, baseColor.G, baseColor.B, MathF.Max(a, MinAlpha) * AlphaScale));
        }
    }

    protected override void ClearMesh()
    {
        base.ClearMesh();
        vertices.Clear();
        uvs.Clear();
        triangles.Clear();
        vertexCount = 0;
    }

    public override void UpdateMesh()
    {
        dirty = false;
        ClearMesh();
        int x0 = Math.Max((int)cellRect.XMin, 0), x1 = Math.Min((int)cellRect.XMax, width);
        int y0 = Math.Max((int)cellRect.YMin, 0), y1 = Math.Min((int)cellRect.YMax, height);
        if (x1 > x0 && y1 > y0)
        {
            _cornerX0 = x0;
            _cornerY0 = y0;
            _cornerStride = x1 - x0 + 1;
            int corners = _cornerStride * (y1 - y0 + 1);
            if (vertexIndex.Length < corners)
            {
                vertexIndex = new int[corners];
            }
            vertexIndex.AsSpan(0, corners).Fill(-1);
        }
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int c = GridUtil.GetIdx(x, y);
                if (invalidCells.Contains(c) || dataCells.Contains(c))
                {
                    continue;
                }
                float z = highCells.Contains(c) ? HighZ : NormalZ;
                quadCorners[0] = Corner(x, y, z);
                quadCorners[1] = Corner(x + 1, y, z);
                quadCorners[2] = Corner(x, y + 1, z);
                quadCorners[3] = Corner(x + 1, y + 1, z);
                AddQuadIndices();
            }
        }
        ApplyLists();
    }

    private int Corner(int cx, int cy, float z)
    {
        ref int slot = ref vertexIndex[((cy - _cornerY0) * _cornerStride) + (cx - _cornerX0)];
        if (slot < 0)
        {
            slot = vertexCount++;
            vertices.Add(new Vector3(cx, cy, z));
            uvs.Add(new Vector2(cx, cy));
        }
        return slot;
    }
}
