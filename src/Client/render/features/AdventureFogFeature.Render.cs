/*
 * Turns the closed-cell mesh and the unlocking-cell mesh into two square masks, each drawn flat,
 * given a border and then blurred. RenderFogRt and RenderUnlockedFog each wait on their own
 * pending flag and share RenderMask, the border material and the temporary texture handles. A flag
 * drops only once its mask is complete, so a missing shader means another try on the next call.
 */
using System.Numerics;
using Engine;

public sealed partial class AdventureFogFeature
{
    /// <summary>Renders the fog mask after <see cref="InitFog"/> or <see cref="ResetFogByChapter"/>; empties the mesh once done. Called by the pass.</summary>
    public void RenderFogRt(CommandBuffer cmd, ref RenderingData renderingData)
    {
        if (!_isInitFog)
        {
            // Runs on the call after the mask was recorded, so the mesh is still filled when the
            // recording call returns.
            _fogMesh?.Clear();
            return;
        }
        if (_fogMesh is null || !Make(ref _fogMat, "MapFogMask.shader") || !Make(ref _borderMat, "MapFogBorder.shader"))
        {
            return;
        }
        _fogMat!.SetFloat(k_MeshMask, 1);
        _borderMat!.SetFloat(k_MeshMask, 0);
        // A 300 by 200 area gets a 512 side, so this passes about (0.59, 0.39).
        _borderMat.SetVector(k_MapBorderUv, new Vector4(_initFogSizeUV, 0, 0));
        RenderUtils.InitRenderTexture(FogRtSize, FogRtSize, ref _fogRt, "AdventureFogRt", GraphicsFormat.R8UNorm, 0);
        if (RenderMask(cmd, ref renderingData, _fogMesh, _fogMat, _fogRt!))
        {
            _isInitFog = false;
        }
    }

    /// <summary>Renders the unlock mask after an unlock call; empties the mesh once done. Called by the pass.</summary>
    public void RenderUnlockedFog(CommandBuffer cmd, ref RenderingData renderingData)
    {
        if (!_isDirty)
        {
            // Also drops an unlock still pending when new fog is set, since that resets the flag.
            _unlockMesh?.Clear();
            return;
        }
        if (_unlockMesh is null || !Make(ref _unlockMat, "MapFogMask.shader") || !Make(ref _borderMat, "MapFogBorder.shader"))
        {
            return;
        }
        _unlockMat!.SetFloat(k_MeshMask, 1);
        _borderMat!.SetFloat(k_MeshMask, 0);
        _borderMat.SetVector(k_MapBorderUv, new Vector4(_initFogSizeUV, 0, 0));
        RenderUtils.InitRenderTexture(COMMON_RT_SIZE, COMMON_RT_SIZE, ref _unlockedRt, "AdventureUnlockedRt", GraphicsFormat.R8UNorm, 0);
        if (RenderMask(cmd, ref renderingData, _unlockMesh, _unlockMat, _unlockedRt!))
        {
            _isDirty = false;
        }
    }

    /// <summary>
    /// Needs the border material made by the caller. On false the target holds only the raw mesh
    /// drawing.
    /// </summary>
    private bool RenderMask(CommandBuffer cmd, ref RenderingData renderingData, Mesh mesh, Material material, RenderTexture target)
    {
        cmd.SetRenderTarget(target);
        cmd.ClearRenderTarget(true, true, new Color(0, 0, 0, 1));
        var camera = renderingData.CameraData.Camera;
        // Halving is exact because SetSize yields a power of two. Start (10, 20) with size 512
        // centres the view on (266, 276).
        var h = _fogSize / 2;
        RenderUtils.SquareViewProjection(camera, new Vector2(_fogStartPos.X + h, _fogStartPos.Y + h), h, out var view, out var projection);
        cmd.SetViewProjectionMatrices(view, projection);
        cmd.DrawMesh(mesh, Matrix4x4.Identity, material);
        // Later draws in this buffer need the camera's matrices, not the square projection.
        cmd.SetViewProjectionMatrices(camera.WorldToCameraMatrix, camera.ProjectionMatrix);
        RenderUtils.InitRenderTexture(cmd, COMMON_RT_SIZE, COMMON_RT_SIZE, _fogBorderRth, GraphicsFormat.R8G8UNorm, FilterMode.Bilinear, 0);
        RenderUtils.Blit(cmd, target, _fogBorderRth, _borderMat);
        if (!BlurRt(cmd))
        {
            // A failed blur has allocated nothing, so only the border texture is released.
            cmd.ReleaseTemporaryRT(_fogBorderRth);
            return false;
        }
        RenderUtils.Blit(cmd, _fogMaskBlurRth1, target);
        cmd.ReleaseTemporaryRT(_fogBorderRth);
        cmd.ReleaseTemporaryRT(_fogMaskBlurRth1);
        cmd.ReleaseTemporaryRT(_fogMaskBlurRth2);
        return true;
    }

    private bool BlurRt(CommandBuffer cmd)
    {
        if (!Make(ref _blurMaterial, "MapFogFastBlur.shader"))
        {
            return false;
        }
        RenderUtils.InitRenderTexture(cmd, COMMON_RT_SIZE, COMMON_RT_SIZE, _fogMaskBlurRth1, GraphicsFormat.R8G8UNorm);
        RenderUtils.InitRenderTexture(cmd, COMMON_RT_SIZE, COMMON_RT_SIZE, _fogMaskBlurRth2, GraphicsFormat.R8G8UNorm);
        cmd.SetGlobalFloat(k_BlurSize, blurInter);
        RenderUtils.Blit(cmd, _fogBorderRth, _fogMaskBlurRth1, _blurMaterial);
        // Each round ends in the first blur texture, which the caller copies. With blurTimes 2 or
        // 3 one round runs, with 4 two, with 1 none.
        for (var i = 1; i < blurTimes; i += 2)
        {
            cmd.SetGlobalFloat(k_BlurSize, blurInter);
            RenderUtils.Blit(cmd, _fogMaskBlurRth1, _fogMaskBlurRth2, _blurMaterial);
            cmd.SetGlobalFloat(k_BlurSize, blurInter);
            RenderUtils.Blit(cmd, _fogMaskBlurRth2, _fogMaskBlurRth1, _blurMaterial);
        }
        return true;
    }

    /// <summary>
    /// Remakes a material that Clear has destroyed.
    /// </summary>
    private static bool Make(ref Material? material, string shader) =>
        material is { IsAlive: true } || RenderUtils.TryNewMaterial(shader, out material);
}
