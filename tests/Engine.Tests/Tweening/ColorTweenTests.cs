/*
 * Checks tweens of colours, both through a getter and setter pair and on a material property. Each
 * test steps the host by hand and compares the colour after a frame, with linear easing wherever a
 * halfway value matters.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class ColorTweenTests : EngineTest
{
    [Fact]
    public void A_colour_tween_moves_every_channel_and_yoyo_loops_come_back()
    {
        var colour = Color.Black;
        Tweens.To(() => colour, c => colour = c, new Color(1, 0.5f, 0, 0), 1).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        var seen = new List<Color>();

        for (var i = 0; i < 4; i++)
        {
            Host.Step(0.5f);
            seen.Add(colour);
        }

        // Black has alpha 1, so halfway to the target the alpha is 0.5, falling while red and
        // green rise. The second loop retraces the same values.
        Assert.Equal([new Color(0.5f, 0.25f, 0, 0.5f), new Color(1, 0.5f, 0, 0), new Color(0.5f, 0.25f, 0, 0.5f), Color.Black], seen);
    }

    [Fact]
    public void A_material_colour_tween_targets_the_material_and_stops_with_it()
    {
        var material = new Material(Shader.Find("Sprites/Default")!);
        ColorTweener tween = Tweens.DOColor(material, Color.Red, 1, "_Tint");
        tween.SetEase(Ease.Linear);
        // Set after the tween was made but before its first frame. The result halfway from white
        // to red, (1, 0.5, 0.5), shows that the start is read only when the tween begins.
        material.SetColor("_Tint", Color.White);

        Host.Step(0.5f);
        Assert.Equal(new Color(1, 0.5f, 0.5f), material.GetColor("_Tint"));
        Assert.True(Tweens.IsTweening(material));
        Assert.Equal(1, Tweens.Kill(material));
        Host.Step(0.5f);

        Assert.Equal(new Color(1, 0.5f, 0.5f), material.GetColor("_Tint"));
    }

    [Fact]
    public void A_zero_duration_colour_tween_lands_on_its_end_colour()
    {
        var colour = Color.White;
        Tweens.To(() => colour, c => colour = c, Color.Clear, 0);

        // With no duration to divide by, one frame has to be enough to reach the end.
        Host.Step();

        Assert.Equal(Color.Clear, colour);
    }
}
