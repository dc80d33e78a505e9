/*
 * Turns the meshes of unlocked map cells into a soft mask texture, in two stages that take effect
 * on different calls. A rebuild draws the meshes, adds the border, blurs the result and leaves it
 * in _distortUnlockRt; later calls distort that texture into _unlockedRt. Three flags link the
 * stages: _unlockMeshDirty keeps a rebuild pending, _canDistortUnlockRt opens the distortion once
 * a rebuild has finished, and _unlockedRtNeedsClear has a new _unlockedRt whitened before anything
 * is drawn into it.
 */
using System.Numerics;
using Engine;

public sealed partial class MapFogFeature
{
    /// <summary>
    /// Runs the edge distortion of the finished mask and, after an unlock change, renders the mask again: cell quads
    /// into a white target, a border, <see cref="blurTimes"/>-driven blur, then into the distortion source. Called by
    /// the pass on every frame it draws.
    /// </summary>
    public void RenderUnlockRt(CommandBuffer cmd, ref RenderingData renderingData)
    {
        ArgumentNullException.ThrowIfNull(cmd);
        if (_unlockedRtNeedsClear && _unlockedRt is not null)
        {
            cmd.SetRenderTarget(_unlockedRt);
            cmd.ClearRenderTarget(false, true, Color.White);
            _unlockedRtNeedsClear = false;
        }
        // Runs before the rebuild below, so on a rebuilding call it still distorts the previous
        // mask; the new one reaches _unlockedRt on the next call.
        if (_canDistortUnlockRt && _distortUnlockRt is not null && _unlockedRt is not null)
        {
            DistortUnlockRt(cmd);
        }
        if (!_unlockMeshDirty)
        {
            // The meshes are emptied only once no rebuild is pending, so a rebuild that returned
            // early still finds its cells on the next call.
            foreach (var mesh in _unlockedMeshDict.Values)
            {
                mesh.Clear();
            }
            return;
        }
        CreateUnlockRts();
        cmd.SetRenderTarget(_unlockedPixelRt!);
        cmd.ClearRenderTarget(true, true, Color.White);
        if (_unlockedMeshDict.Count == 0 || !Make(ref _unlockedMat, "MapFogMask.shader"))
        {
            // The dirty flag stays set on this path, so the next call tries the rebuild again.
            return;
        }
        _unlockedMat!.SetFloat(k_MeshMask, 0);
        if (!Make(ref _borderMat, "MapFogBorder.shader"))
        {
            return;
        }
        _borderMat!.SetFloat(k_MeshMask, 0);
        _borderMat.SetVector(k_MapBorderUv, _initMapSizeUV);
        var camera = renderingData.CameraData.Camera;
        // Half the map size, added to the offset, gives the map's centre: size 100 at offset (10,
        // 20) gives h = 50 and centre (60, 70).
        var h = _mapSize / 2;
        RenderUtils.SquareViewProjection(camera, new Vector2(_mapOffset.x + h, _mapOffset.y + h), h, out var view, out var projection);
        cmd.SetViewProjectionMatrices(view, projection);
        foreach (var mesh in _unlockedMeshDict.Values)
        {
            cmd.DrawMesh(mesh, Matrix4x4.Identity, _unlockedMat);
        }
        // Puts the camera's own matrices back, since whatever is recorded after this would
        // otherwise use the map's square view.
        cmd.SetViewProjectionMatrices(camera.WorldToCameraMatrix, camera.ProjectionMatrix);
        RenderUtils.Blit(cmd, _unlockedPixelRt!, _unlockedBorderRt!, _borderMat);
        BlurRt(cmd, _unlockedBorderRt!);
        RenderUtils.InitRenderTexture(COMMON_RT_SIZE, COMMON_RT_SIZE, ref _distortUnlockRt, "_distortUnlockRt", GraphicsFormat.R8UNorm, 0);
        RenderUtils.Blit(cmd, _fogMaskBlurRt1!, _distortUnlockRt!);
        // Keeps _distortUnlockRt and _unlockedRt, which the distortion needs on each later call.
        ReleaseUnlockRts(all: false);
        _unlockMeshDirty = false;
        _canDistortUnlockRt = true;
    }

    /// <summary>Blits done by the blur for a given <see cref="blurTimes"/>: the first, then two per pair of passes.</summary>
    public static int BlurBlitCount(int times) => 1 + (2 * Math.Max(0, times / 2));

    /// <summary>
    /// Leaves its result in _fogMaskBlurRt1, which the caller copies from.
    /// </summary>
    private void BlurRt(CommandBuffer cmd, RenderTexture source)
    {
        if (_blurMaterial is null && !Make(ref _blurMaterial, "MapFogFastBlur.shader"))
        {
            return;
        }
        if (_fogMaskBlurRt1 is null || _fogMaskBlurRt2 is null)
        {
            RenderUtils.InitRenderTexture(COMMON_RT_SIZE, COMMON_RT_SIZE, ref _fogMaskBlurRt1, "_fogMaskBlurRt1", GraphicsFormat.R8G8UNorm, 0);
            RenderUtils.InitRenderTexture(COMMON_RT_SIZE, COMMON_RT_SIZE, ref _fogMaskBlurRt2, "_fogMaskBlurRt2", GraphicsFormat.R8G8UNorm, 0);
        }
        cmd.SetGlobalFloat(k_BlurSize, blurInter);
        RenderUtils.Blit(cmd, source, _fogMaskBlurRt1!, _blurMaterial);
        // Each turn goes to the second target and back, so the result ends in the first whatever
        // the count. With blurTimes 4, i is 1 and 3: two turns, five blits with the one above.
        // With 1 or less, only that first blit runs.
        for (var i = 1; i < blurTimes; i += 2)
        {
            cmd.SetGlobalFloat(k_BlurSize, blurInter);
            RenderUtils.Blit(cmd, _fogMaskBlurRt1!, _fogMaskBlurRt2!, _blurMaterial);
            cmd.SetGlobalFloat(k_BlurSize, blurInter);
            RenderUtils.Blit(cmd, _fogMaskBlurRt2!, _fogMaskBlurRt1!, _blurMaterial);
        }
    }

    /// <summary>
    /// Reads one target and writes another, so each call starts from the undistorted mask and the
    /// distortion doesn't build up.
    /// </summary>
    private void DistortUnlockRt(CommandBuffer cmd)
    {
        if (_distortMat is null)
        {
            if (!RenderUtils.TryLoadMaterial("MapFogEdgeDistort", out _distortMat))
            {
                return;
            }
        }
        _distortMat!.SetVector(k_MapBorderUv, _initMapSizeUV);
        RenderUtils.Blit(cmd, _distortUnlockRt!, _unlockedRt!, _distortMat);
    }

    /// <summary>
    /// Reuses a living material and makes a new one when the field is null or its material was
    /// destroyed; false means there is none to draw with.
    /// </summary>
    private static bool Make(ref Material? material, string shader)
    {
        if (material is { IsAlive: true })
        {
            return true;
        }
        return RenderUtils.TryNewMaterial(shader, out material);
    }

    private void CreateUnlockRts()
    {
        RenderUtils.InitRenderTexture(COMMON_RT_SIZE, COMMON_RT_SIZE, ref _unlockedPixelRt, "_unlockedPixelRt", GraphicsFormat.R8UNorm, 0);
        RenderUtils.InitRenderTexture(COMMON_RT_SIZE, COMMON_RT_SIZE, ref _unlockedBorderRt, "_unlockedBorderRt", GraphicsFormat.R8G8UNorm, 0);
        var before = _unlockedRt;
        RenderUtils.InitRenderTexture(COMMON_RT_SIZE, COMMON_RT_SIZE, ref _unlockedRt, "_unlockedRt", GraphicsFormat.R8UNorm, 0);
        // A different reference means the target was replaced, so its content can't be relied on;
        // the next call clears it before distorting.
        if (!ReferenceEquals(before, _unlockedRt))
        {
            _unlockedRtNeedsClear = true;
        }
    }

    private void ReleaseUnlockRts(bool all)
    {
        RenderUtils.ReleaseRenderTexture(ref _unlockedPixelRt);
        RenderUtils.ReleaseRenderTexture(ref _unlockedBorderRt);
        RenderUtils.ReleaseRenderTexture(ref _fogMaskBlurRt1);
        RenderUtils.ReleaseRenderTexture(ref _fogMaskBlurRt2);
        if (all)
        {
            RenderUtils.ReleaseRenderTexture(ref _unlockedRt);
            RenderUtils.ReleaseRenderTexture(ref _distortUnlockRt);
            // With the target gone there is nothing left to clear; the null checks in
            // RenderUnlockRt also hold the distortion back until a rebuild makes both targets
            // again.
            _unlockedRtNeedsClear = false;
        }
    }
}
