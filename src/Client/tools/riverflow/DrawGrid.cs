using System.Numerics;
using Engine;
using Engine.UI;

namespace FlowFields;

/// <summary>
/// Authoring debug view of a flow field: grid lines, a distance label per cell and an arrow per river cell, with
/// buttons that show the arrows and write the scripts' river file.
/// </summary>
/// <remarks>Main thread of the authoring run. Works once <see cref="InitCam"/> has the grid.</remarks>
public sealed class DrawGrid : Behaviour
{
    public bool drawGird;
    public Material? debugMat;
    public int gridWidth;
    public int gridLength;
    public Grid2D? grid;
    public Vector2[] goalPositions = [];
    public List<Text> texts = [];
    public List<Transform> arrows = [];
    public Text? txPrefab;
    public Transform? arrPrefab;
    public Transform? canvas;
    public Transform? arrowParent;

    /// <summary>Where the river file goes.</summary>
    public string riverInfosPath = Grid2D.DefaultRiverInfosPath;

    /// <summary>Takes the grid and its size and makes the labels and arrows from their templates.</summary>
    public void InitCam(int width, int length, Grid2D grid, Vector2[]? goals)
    {
        ArgumentNullException.ThrowIfNull(grid);
        gridWidth = width;
        gridLength = length;
        this.grid = grid;
        goalPositions = goals ?? [];
        texts = txPrefab is null ? [] : Grid2D.SetTexts(width, length, txPrefab, canvas);
        arrows = arrPrefab is null ? [] : Grid2D.SetArrows(width, length, arrPrefab, arrowParent, grid);
    }

    /// <summary>Writes the river file.</summary>
    public void RecoredDirInfoBtnClick()
    {
        if (grid is null)
        {
            Log.Warning("Flow field debug view: no grid to write yet.");
            return;
        }
        Grid2D.RecordRiverInfos(gridWidth, gridLength, grid, riverInfosPath);
    }

    /// <summary>Refreshes the labels, shows the arrows and turns them to their cells' directions.</summary>
    public void OnShowArrowBtnClick()
    {
        if (grid is null)
        {
            return;
        }
        Grid2D.UpdateTexts(gridWidth, gridLength, texts, grid, goalPositions);
        arrowParent?.GameObject.SetActive(true);
        Grid2D.UpdateArrows(gridWidth, gridLength, arrows, grid, goalPositions);
    }

    public void HideArrowObjs() => arrowParent?.GameObject.SetActive(false);

    protected override void LateUpdate()
    {
        if (drawGird && grid is not null)
        {
            Grid2D.DrawGrid(gridWidth, gridLength, grid, debugMat);
        }
    }
}
