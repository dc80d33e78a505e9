/*
 * Checks two components that recolour renderers through material copies: ColorSetter, which
 * colours an object and its children, and TweenMatColor, which fades a named colour property on
 * registered objects. The renderers start out on the one _shared material, so a change to _shared
 * would show that a copy was missed. Tests run the tween through host frames or by calling Step
 * directly, then check the colours, the finish callback and which materials outlive the component.
 */
using Engine;
using VorleHot;

namespace Client.Tests.render.sprites;

[Collection("Engine")]
public sealed class MaterialTintTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so the host exists before the next line looks up a
    /// shader.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Material _shared = new(Shader.Find("Sprites/Default")!) { Name = "shared" };

    public void Dispose() => _host.Dispose();

    private MeshRenderer Rendered(string name, Transform? parent = null, string tag = GameObject.Untagged)
    {
        var go = new GameObject(name) { Tag = tag };
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = _shared;
        return r;
    }

    [Theory]
    [InlineData(0.5f, 5, 10)]
    [InlineData(1f, 1, 0)]
    public void A_colour_setter_colours_its_renderers_and_picks_the_blending_by_alpha(float alpha, int src, int dst)
    {
        MeshRenderer root = Rendered("root");
        MeshRenderer child = Rendered("child", root.Transform);
        MeshRenderer avoided = Rendered("avoid", root.Transform, ColorSetter.AvoidTag);
        ColorSetter setter = root.GameObject.AddComponent<ColorSetter>();
        // The first colour is already half transparent. In the row with alpha 1 the next
        // assignment must therefore switch both blend values back from 5 and 10 to 1 and 0; in the
        // other row it repeats the same colour and must keep them.
        setter.color = new Color(1, 0, 0, 0.5f);

        setter.color = new Color(1, 0, 0, alpha);

        // The count is 3 although the tagged renderer still shows _shared, so it is not the number
        // of coloured renderers.
        Assert.Equal(3, setter.Materials.Count);
        foreach (Renderer r in new Renderer[] { root, child })
        {
            Assert.Equal(new Color(1, 0, 0, alpha), r.SharedMaterial!.Color);
            Assert.Equal((src, dst), (r.SharedMaterial.GetInt("_SrcBlend"), r.SharedMaterial.GetInt("_DstBlend")));
        }
        Assert.Same(_shared, avoided.SharedMaterial);
        Assert.Equal(Color.White, _shared.Color);
    }

    [Fact]
    public void A_colour_within_the_tolerance_changes_nothing_and_destroying_the_setter_destroys_its_copies()
    {
        MeshRenderer root = Rendered("root");
        ColorSetter setter = root.GameObject.AddComponent<ColorSetter>();

        // The alpha differs from white by 5e-6, within the tolerance, so no copies are made; they
        // first appear when a real change arrives.
        setter.color = new Color(1, 1, 1, 1 - 5e-6f);
        Assert.Empty(setter.Materials);
        setter.color = Color.Green;
        Material own = root.SharedMaterial!;

        // Destroys the component alone, not its object, so the renderer lives on while the copy it
        // was given dies.
        EngineObject.DestroyImmediate(setter);

        Assert.False(own.IsAlive);
        Assert.True(root.IsAlive);
    }

    /// <summary>
    /// Registering an object already gives its renderer a copy of the material, so tests can take
    /// SharedMaterial from the result before any tween starts.
    /// </summary>
    private (TweenMatColor Tween, MeshRenderer[] Renderers) Tween(int objects)
    {
        TweenMatColor tween = new GameObject("tween").AddComponent<TweenMatColor>();
        MeshRenderer[] renderers = Enumerable.Range(0, objects).Select(i => Rendered("o" + i)).ToArray();
        foreach (MeshRenderer r in renderers)
        {
            tween.AddObjectAndColorKey(r.GameObject, "_Tint");
        }
        return (tween, renderers);
    }

    [Fact]
    public void A_two_second_tween_reaches_its_end_colour_on_every_object_and_finishes_once()
    {
        (TweenMatColor tween, MeshRenderer[] renderers) = Tween(3);
        var finished = 0;
        tween.SetOnFinish(() => finished++);

        tween.DoTween(Color.Black, Color.White, 2);
        // 1.5 s of 2 s is three quarters of the way from black to white, hence 0.75 in each
        // channel. The next three frames run to 3 s, past the end, to show that the callback is
        // not repeated.
        _host.StepFrames(3, 0.5f);
        Assert.Equal(0, finished);
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f), renderers[0].SharedMaterial!.GetColor("_Tint"));
        _host.StepFrames(3, 0.5f);

        Assert.All(renderers, r => Assert.Equal(Color.White, r.SharedMaterial!.GetColor("_Tint")));
        Assert.Equal(1, finished);
        Assert.False(tween.Running);
    }

    [Fact]
    public void Fading_in_starts_transparent_and_fading_out_keeps_the_colour_and_loses_the_alpha()
    {
        (TweenMatColor tween, MeshRenderer[] renderers) = Tween(2);
        Material m = renderers[1].SharedMaterial!;

        tween.FadeIn(Color.White, 1);
        // The transparent start colour must be written by FadeIn itself, before any step, or the
        // object would show its old colour for a frame.
        Assert.Equal(Color.White with { A = 0 }, m.GetColor("_Tint"));
        tween.Step(1);
        Assert.Equal(Color.White, m.GetColor("_Tint"));

        tween.SetColor(new Color(0.2f, 0.4f, 0.6f, 0.8f));
        tween.FadeOut(0.5f);
        // Half of the 0.5 s has passed, so the alpha falls from 0.8 to 0.4. The fade starts from
        // the colour set just before.
        tween.Step(0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.4f), m.GetColor("_Tint"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_duration_of_zero_or_less_finishes_at_once_at_the_end_colour(float seconds)
    {
        (TweenMatColor tween, MeshRenderer[] renderers) = Tween(1);
        var finished = 0;
        tween.SetOnFinish(() => finished++);

        tween.DoTween(Color.Black, Color.Red, seconds);
        // A zero step on a zero duration would give 0 / 0 if progress were a plain division; the
        // colour must be the end colour and not NaN. The callback count covers DoTween and this
        // step together.
        tween.Step(0);

        Color c = renderers[0].SharedMaterial!.GetColor("_Tint");
        Assert.Equal(Color.Red, c);
        Assert.False(float.IsNaN(c.R));
        Assert.Equal(1, finished);
    }

    [Theory]
    [InlineData(1, "_Color")]
    [InlineData(2, "_Tint")]
    [InlineData(3, "_TintColor")]
    [InlineData(7, "_Color")]
    [InlineData(0, "_Color")]
    public void Colour_indexes_name_their_property(int index, string property)
    {
        TweenMatColor tween = new GameObject("tween").AddComponent<TweenMatColor>();
        MeshRenderer r = Rendered("o");

        tween.AddObjectAndColorIndex(r.GameObject, index);
        // A second registration of the same object is ignored, so the key from the index stays.
        tween.AddObjectAndColorKey(r.GameObject, "_Other");

        Assert.Equal(property, tween.Items[r.GameObject].ColorKey);
    }

    [Fact]
    public void Destroying_the_tween_destroys_its_material_copies_once_and_leaves_the_objects()
    {
        (TweenMatColor tween, MeshRenderer[] renderers) = Tween(2);
        Material[] copies = renderers.Select(r => r.SharedMaterial!).ToArray();
        MatColorItem item = tween.Items[renderers[0].GameObject];

        EngineObject.DestroyImmediate(tween.GameObject);
        // The item was already destroyed along with the tween, so this second call must do
        // nothing.
        item.Destroy();

        Assert.All(copies, c => Assert.False(c.IsAlive));
        Assert.All(renderers, r => Assert.True(r.GameObject.IsAlive));
        Assert.Null(item.Mat);
        Assert.True(_shared.IsAlive);
    }
}
