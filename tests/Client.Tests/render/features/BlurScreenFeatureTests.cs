/*
 * Covers two ways of getting a blurred picture. BlurScreenFeature is armed by CaptureScreenAddBlur
 * and keeps a texture when a later frame renders, so its tests arm, render and then read by index.
 * CaptureCameraRT is a singleton that captures a given camera within the call and hands the
 * texture to the caller, who must release it. Cleanup releases what the singleton still holds and
 * restores the screen size, as both outlast a test.
 */
using System.Numerics;
using Engine;

namespace Client.Tests.render.features;

[Collection("Engine")]
public sealed class BlurScreenFeatureTests : FeatureRig
{
    /// <summary>
    /// Registers both shaders before adding the feature. The test for missing shaders bypasses this
    /// method so that it controls which ones exist.
    /// </summary>
    private BlurScreenFeature NewFeature()
    {
        KnowShaders("GaussianBlur.shader", "SimpleBlend.shader");
        return Added(new BlurScreenFeature());
    }

    protected override void Cleanup()
    {
        CaptureCameraRT.Instance.ReleaseTemporary();
        Screen.SetSize(1280, 720);
    }

    [Fact]
    public void Each_armed_capture_keeps_one_texture_and_indexes_reach_them_in_order()
    {
        var feature = NewFeature();
        AddCamera(new Vector3(0, 0, -10));
        Assert.Null(feature.GetBlurTex(-1));

        // Arming twice before a frame still yields one capture, because the request is a state and
        // not a queue.
        feature.CaptureScreenAddBlur(false);
        feature.CaptureScreenAddBlur(false);
        Frame();
        Assert.Equal(1, feature.BlurTexCount);
        Assert.False(feature.IsReady);
        feature.CaptureScreenAddBlur(false);
        Frame();
        // This frame is not armed, so the count below must stay at 2.
        Frame();

        Assert.Equal(2, feature.BlurTexCount);
        var first = feature.GetBlurTex(0);
        var second = feature.GetBlurTex(1);
        Assert.NotSame(first, second);
        // Index -1 stands for the newest texture, while an index past the end gives null.
        Assert.Same(second, feature.GetBlurTex(-1));
        Assert.Null(feature.GetBlurTex(2));
        Assert.Equal(640, second!.Width);

        feature.ReleaseBlurTex();
        Assert.Null(feature.GetBlurTex(-1));
    }

    [Fact]
    public void Without_the_blend_shader_the_capture_is_consumed_and_nothing_kept_and_without_the_blur_it_stays_armed()
    {
        var feature = new BlurScreenFeature();
        Pipeline.AddFeature(feature);
        AddCamera(new Vector3(0, 0, -10));
        feature.CaptureScreenAddBlur(false);

        // Neither shader is known yet, so the request survives the frame. Once only the blur
        // exists, the next frame uses the request up but stores no texture.
        Frame();
        Assert.True(feature.IsReady);

        KnowShaders("GaussianBlur.shader");
        Frame();
        Assert.False(feature.IsReady);
        Assert.Equal(0, feature.BlurTexCount);
    }

    /// <summary>
    /// With no overlay there is no target camera, with one it is the main camera, and with two it
    /// is the first overlay. In the second column 0 means main and n means overlay n - 1; the -1 is
    /// not used as an index.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void A_capture_hiding_the_interface_is_taken_by_the_camera_before_the_last_of_the_stack(int overlays, int chosenOverlay)
    {
        var feature = NewFeature();
        var main = AddCamera(new Vector3(0, 0, -10));
        var stack = new List<Camera>();
        for (int i = 0; i < overlays; i++)
        {
            var overlay = new GameObject("Overlay" + i).AddComponent<Camera>()!;
            overlay.RenderType = CameraRenderType.Overlay;
            main.CameraStack.Add(overlay);
            stack.Add(overlay);
        }
        feature.CaptureScreenAddBlur(true);
        var data = DataFor(main);

        // Setup is called directly because the target camera can only be seen before the frame
        // finishes; the next test shows it is null again afterwards.
        feature.Pass!.OnCameraSetup(new CommandBuffer(), ref data);

        Camera? expected = overlays == 0 ? null : chosenOverlay == 0 ? main : stack[chosenOverlay - 1];
        Assert.Same(expected, feature.Pass.TargetCamera);
    }

    [Fact]
    public void A_capture_hiding_the_interface_is_kept_once_the_frame_renders()
    {
        var feature = NewFeature();
        var main = AddCamera(new Vector3(0, 0, -10));
        var ui = new GameObject("UI").AddComponent<Camera>()!;
        ui.RenderType = CameraRenderType.Overlay;
        main.CameraStack.Add(ui);

        feature.CaptureScreenAddBlur(true);
        Frame();

        Assert.Equal(1, feature.BlurTexCount);
        Assert.Null(feature.Pass!.TargetCamera);
    }

    [Theory]
    [InlineData(1920, 1080, 240, 135)]
    [InlineData(1280, 720, 160, 90)]
    public void A_gaussian_capture_ends_at_an_eighth_of_the_screen(int w, int h, int ew, int eh)
    {
        // The capture looks the shader up by name, so a pass with empty sources is enough here.
        Shader.Register(new Shader(CaptureCameraRT.GaussianShaderName, [new ShaderPass("p", "", "")]));
        Screen.SetSize(w, h);
        var camera = AddCamera(new Vector3(0, 0, -10));

        var rt = CaptureCameraRT.Instance.BlurGaussian(camera);

        Assert.Equal((ew, eh), (rt.Width, rt.Height));
        // Capturing needs the camera to draw into a texture, and leaving that set would keep it
        // from drawing to the screen.
        Assert.Null(camera.TargetTexture);
    }

    [Fact]
    public void Without_the_radial_shader_the_capture_comes_back_unblurred_at_screen_size()
    {
        var camera = AddCamera(new Vector3(0, 0, -10));

        var rt = CaptureCameraRT.Instance.BlurRidial(camera);

        Assert.Null(CaptureCameraRT.Instance.BlurRidialMat);
        Assert.Equal((Screen.Width, Screen.Height), (rt.Width, rt.Height));
    }

    [Fact]
    public void A_handed_out_texture_is_released_only_by_its_holder()
    {
        var camera = AddCamera(new Vector3(0, 0, -10));
        var capture = CaptureCameraRT.Instance;
        // The counter is static and may not start at zero, so later checks compare against this
        // baseline.
        int inUse = RenderTexture.TemporaryInUse;
        var first = capture.BlurRidial(camera);
        var second = capture.BlurRidial(camera);

        // Textures already handed out are exempt from this call, so both remain in use. Each goes
        // back through ReleaseTexture, which returns false for one already returned.
        capture.ReleaseTemporary();
        Assert.Equal(inUse + 2, RenderTexture.TemporaryInUse);

        Assert.True(capture.ReleaseTexture(first));
        Assert.False(capture.ReleaseTexture(first));
        Assert.True(capture.ReleaseTexture(second));
        Assert.Equal(inUse, RenderTexture.TemporaryInUse);
        Assert.Equal(0, capture.HandedOutCount);
    }
}
