/*
 * Fills the ground component's tables from its data asset and gathers the layer meshes with their
 * objects. Init clears the old tables first, reads new ones, and swaps them in only when they
 * describe enough meshes for the layers; damaged data leaves the tables empty and the layers
 * hidden. It ends by setting bFirstIn, which makes the next RebuildForView build the layers
 * wherever the view is.
 */
using System.Diagnostics;
using Engine;

namespace VorleHot;

public sealed partial class ReArrangeMesh3D
{
    /// <summary>
    /// Loads the data asset into the tables, with the count width of the main camera's projection (16-bit for a
    /// perspective camera, 32-bit for an orthographic one), and collects the layer meshes below the component.
    /// </summary>
    public void Init()
    {
        _loadRan = true;
        uvquad = GroundDataReader.DefaultUvQuad;
        // Both flags start equal, so RebuildVisible sees a projection switch only if the camera
        // changes after the load. A null camera counts as orthographic.
        b3D = b3DLast = mainCam is { Orthographic: false };
        var clock = Stopwatch.StartNew();
        _tables.Clear();
        LoadFailed = false;
        if (_meshes.Count == 0)
        {
            CollectLayerMeshes();
        }

        if (dataTileMapAsset is { } asset)
        {
            try
            {
                var settings = new GroundDataReader.Settings(b3D, layer0MeshNum, lstMeshUseLastAtlasMap.ToHashSet(), lastUvquad, uvquad);
                var tables = GroundDataReader.Read(asset.Bytes, settings);
                if (tables.MeshCount < _meshes.Count)
                {
                    throw new GroundDataException($"Ground data describes {tables.MeshCount} meshes for {_meshes.Count} layer meshes.");
                }

                _tables = tables;
            }
            catch (GroundDataException ex)
            {
                Log.Error($"Ground data \"{asset.Name}\" is damaged: {ex.Message}");
                LoadFailed = true;
                HideLayers();
            }

            // Reached after damaged data too. Assets are looked up by name with extension, hence
            // the suffix.
            MapResources.UnloadAsset(asset.Name + ".bytes");
        }

        if (b3D)
        {
            Shader.SetGlobalVectorArray(ColorArrayName, SeperateTileColors.spriteColorList);
        }

        bFirstIn = true;
        Log.Info("Init : " + clock.ElapsedMilliseconds + " Milliseconds !!!   !!!");
    }

    private void CollectLayerMeshes()
    {
        _meshes.Clear();
        _meshObjects.Clear();
        foreach (var filter in GameObject.GetComponentsInChildren<MeshFilter>())
        {
            if (filter.SharedMesh is { } mesh)
            {
                // The two lists grow together: index i is the same layer in both, and BuildLayer
                // relies on that.
                _meshes.Add(mesh);
                _meshObjects.Add(filter.GameObject);
            }
        }
    }

    private void HideLayers()
    {
        foreach (var go in _meshObjects)
        {
            if (EngineObject.Alive(go))
            {
                go.SetActive(false);
            }
        }
    }
}
