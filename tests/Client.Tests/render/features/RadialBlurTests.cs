/*
 * Checks the radial blur, which is governed by static settings, and the pre-blur, which takes over
 * the cameras below its own. The radial blur settings come either from direct SRPSetting calls or
 * from a config component that writes them each frame, and the pass reads them when a frame is
 * drawn. The pre-blur component gives lower cameras a render texture during a frame and takes it
 * back when disabled. Its drawing is checked by walking through the recorded device commands,
 * since their order and target are what matter.
 */
using System.Numerics;
using Engine;

namespace Client.Tests.render.features;

[Collection("Engine")]
public sealed class RadialBlurTests : FeatureRig
{
    [Theory]
    [InlineData(256, 1.9f)]
    [InlineData(1080, 2.4f)]
    [InlineData(4096, 6f)]
    public void The_pre_blur_spread_follows_the_screen_width(int width, float expected) =>
        Assert.Equal(expected, PreBlurOnce.BlurSizeFor(width), 5);

    [Fact]
    public void The_radial_blur_draws_only_while_open_and_with_its_shader()
    {
        AddCamera(new Vector3(0, 0, -10));
        var feature = new SRPRadialBlur();
        Pipeline.AddFeature(feature);
        Frame();
        Assert.Null(feature.radialBlurPass!.Material);

        Shader.Register(new Shader(CaptureCameraRT.RadialShaderName, [new ShaderPass("p", "", "")]));
        // Setting the parameters does not open the blur. They are kept, and reach the material
        // once the switch is on: the 4 as the sample count, the last two values as x and y of the
        // centre.
        SRPSetting.SetRadialBlurParam(4, 0.2f, 0.3f, 0.25f, 0.75f);
        Frame();
        Assert.Null(feature.radialBlurPass.Material);

        SRPSetting.SetRadialBlur(true);
        Frame();
        var mat = feature.radialBlurPass.Material!;
        Assert.Equal(4f, mat.GetFloat("_BlurSample"));
        Assert.Equal(new Vector4(0.25f, 0.75f, 0, 0), mat.GetVector("_BlurCenter"));
        Assert.Equal(550, (int)feature.radialBlurPass.RenderPassEvent);
    }

    [Fact]
    public void A_config_component_overwrites_the_switch_every_frame()
    {
        var config = new GameObject("Blur").AddComponent<URPRadialBlurConfig>()!;
        config.openRadialBlur = true;
        config.BlurSample = 6;

        Frame();
        Assert.True(SRPSetting.IsOpenRadialBlur());
        Assert.Equal(6, SRPSetting.GetRadialBlurSettings().BlurSample);
        Assert.Equal(0.1f, SRPSetting.GetRadialBlurSettings().BlurBias);

        config.openRadialBlur = false;
        Frame();
        Assert.False(SRPSetting.IsOpenRadialBlur());
    }

    [Fact]
    public void The_pre_blur_redirects_only_lower_cameras_without_a_target_once_and_gives_them_back_when_disabled()
    {
        var own = AddCamera(new Vector3(0, 0, -10));
        own.Depth = 5;
        Camera Other(string name, float depth)
        {
            var c = new GameObject(name).AddComponent<Camera>()!;
            c.Depth = depth;
            return c;
        }
        var low = Other("Low", 1);
        var lower = Other("Lower", 0);
        var same = Other("Same", 5);
        var owned = Other("Owned", 2);
        var ownTarget = RenderTexture.GetTemporary(64, 64);
        owned.TargetTexture = ownTarget;
        var pre = own.GameObject.AddComponent<PreBlurOnce>()!;

        Frame();
        Frame();

        // The list is sorted by rising depth, not by creation, and a second frame must not enter
        // the same cameras again.
        Assert.Equal([lower, low], pre.StackCameras);
        Assert.NotNull(low.TargetTexture);
        Assert.Null(same.TargetTexture);
        Assert.Same(ownTarget, owned.TargetTexture);

        // Disabling hands the cameras back at once, without another frame.
        pre.Enabled = false;
        Assert.Null(low.TargetTexture);
        Assert.Null(lower.TargetTexture);
        Assert.Empty(pre.StackCameras);
        // The pre-blur does not own this texture, so the test returns it.
        RenderTexture.ReleaseTemporary(ownTarget);
    }

    [Fact]
    public void The_pre_blur_background_is_drawn_over_its_cameras_cleared_image_and_reaches_the_screen_with_it()
    {
        Shader.Register(new Shader("Custom/BlurOnce", [new ShaderPass("Light", "", ""), new ShaderPass("Vertical", "", ""), new ShaderPass("Horizontal", "", "")]));
        var own = AddCamera(new Vector3(0, 0, -10));
        own.Depth = 5;
        // Green makes this camera's clear recognisable among the other clears in the recording.
        own.BackgroundColor = Color.Green;
        var lower = new GameObject("Lower").AddComponent<Camera>()!;
        lower.Depth = 1;
        var pre = own.GameObject.AddComponent<PreBlurOnce>()!;

        Frame();
        Frame();

        var commands = Device.Commands;
        int background = -1;
        // The loop keeps the last Light blit, so the checks below look at the latest time the
        // background was drawn.
        for (int i = 0; i < commands.Count; i++)
        {
            if (commands[i] is BlitCommand { PassName: "Light" })
            {
                background = i;
            }
        }
        Assert.True(background >= 0, "the blurred background was drawn");
        var blit = (BlitCommand)commands[background];
        var colour = blit.Target;
        Assert.NotNull(colour);
        int clear = -1;
        // Walks back from the background to its camera's clear and gives up at a switch to another
        // target. A clear found this way happened earlier on the same target, so it cannot wipe
        // the background.
        for (int i = background - 1; i >= 0 && clear < 0; i--)
        {
            if (commands[i] is SetTargetCommand set && set.Target != colour)
            {
                break;
            }
            if (commands[i] is ClearCommand { Color: var c } && c == Color.Green)
            {
                clear = i;
            }
        }
        Assert.True(clear >= 0, "the background follows its camera's own clear, on the same target");
        // The background lands in a texture, not directly on the screen, so a later quad must draw
        // that texture.
        Assert.Contains(commands.Skip(background), c => c is TextureQuadCommand quad && quad.Texture == colour);
        Assert.Equal([lower], pre.StackCameras);
    }
}
