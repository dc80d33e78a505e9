/*
 * Checks which of three sources a message box is made from: a template in a bundle, a built-in
 * template, or a box assembled in code. Tests plant templates under distinctive root names, open a
 * box through UICommon and read its name: an instantiated template ends in "(Clone)", a box built
 * in code does not. Bundles and built-in templates have to be in place before the box is shown,
 * and bundles before Initiate. The remaining tests click on the code-built box to show that it
 * answers, closes and leaves the open list as a template box would.
 */
using System.Numerics;
using Client.Tests.core.resources;
using Engine;
using Engine.Bundles;
using Engine.UI;
using VorleHot;

namespace Client.Tests.ui.widgets;

/// <summary>Where a box comes from: a bundle, the built-in template, or a box built in code when both fail.</summary>
public sealed class MessageBoxTemplateTests : BundleTest
{
    /// <summary>
    /// The key of the template inside the bundle, also given to AddBundle as the bundle's asset
    /// list. The two uses must agree, or the bundle would be listed for an asset it does not hold.
    /// </summary>
    private const string BundledAsset = "Assets/HotRes/Prefabs/MessageBox.prefab";

    /// <summary>The shipped standard template under another root name, so a test can tell where a box came from.</summary>
    private static string Renamed(string name) =>
        File.ReadAllText(BoxTemplates.ContentFile("MessageBox.prefab")).Replace("\"name\": \"MessageBox\"", $"\"name\": \"{name}\"", StringComparison.Ordinal);

    /// <summary>
    /// Packs the renamed template as UTF-8 into the bundle "global_p". The tests call it before
    /// Initiate, so the bundle is already there when the manager starts.
    /// </summary>
    private void AddTemplateBundle(string rootName)
    {
        var writer = new BundleWriter();
        writer.Add(BundledAsset, BundleAssetType.Template, System.Text.Encoding.UTF8.GetBytes(Renamed(rootName)));
        AddBundle("global_p", writer, [BundledAsset]);
    }

    /// <summary>
    /// Opens a one-button box: no second text or callback, 0 seconds and no info line.
    /// </summary>
    private static MessageBox Show(Callback<MessageBox>? callback1 = null) => UICommon.ShowMessageBox("Sign-on failed", "Retry", callback1, null, null, 0, null);

    [Fact]
    public void A_template_in_a_bundle_is_used_before_the_built_in_one()
    {
        // Both sources are filled, so the name checked below can only be "BundledBox(Clone)" if
        // the bundle is asked first.
        BoxTemplates.InstallBuiltIn();
        AddTemplateBundle("BundledBox");
        Initiate();

        var box = Show();

        Assert.Equal("BundledBox(Clone)", box.Name);
        Assert.Equal(["global_p"], OpenBundles());
    }

    [Fact]
    public void Before_any_bundle_the_built_in_template_shows_the_box()
    {
        // Initiate is left out on purpose here: the manager has no bundles yet, which the
        // UseBundle check below confirms.
        BoxTemplates.PutBuiltIn("MessageBox.prefab", Renamed("BuiltInBox"));

        var box = Show();

        Assert.Equal("BuiltInBox(Clone)", box.Name);
        Assert.False(Manager.UseBundle);
        Assert.False(Logs.Contains(LogLevel.Error, "MessageBox"));
    }

    [Fact]
    public void A_bundle_that_cannot_give_its_template_falls_back_to_the_built_in_one()
    {
        BoxTemplates.PutBuiltIn("MessageBox.prefab", Renamed("BuiltInBox"));
        AddTemplateBundle("BundledBox");
        // Overwriting the file after the bundle was added and before Initiate leaves a bundle that
        // is still listed but whose four bytes hold no template.
        File.WriteAllBytes(Path.Combine(EnginePaths.StreamingAssetsPath, "global_p"), [1, 2, 3, 4]);
        Initiate();

        var first = Show();
        var second = Show();

        Assert.Equal("BuiltInBox(Clone)", first.Name);
        Assert.Equal("BuiltInBox(Clone)", second.Name);
        Assert.True(Logs.Contains(LogLevel.Warning, "came from the built-in resources"));
        // The first box is still open when the second is shown, so the second one lies 10 above
        // it.
        Assert.Equal([0, 10], new[] { first.Depth, second.Depth });
    }

    /// <summary>
    /// Four ways to fail: a root without components, a box component without its references, text
    /// that does not parse, and a second button reference that points at the mask. In the last case
    /// the rest of the template is intact, so one wrong reference is enough to reject it.
    /// </summary>
    public static TheoryData<string> UnusableTemplates => new()
    {
        "{ \"name\": \"MessageBox\" }",
        "{ \"name\": \"MessageBox\", \"components\": [ { \"type\": \"VorleHot.MessageBox\" } ] }",
        "not a template",
        Renamed("Half").Replace("\"$ref\": \"Button2\",", "\"$ref\": \"Mask\",", StringComparison.Ordinal),
    };

    [Theory]
    [MemberData(nameof(UnusableTemplates))]
    public void An_unusable_built_in_template_gives_the_box_built_in_code(string template)
    {
        BoxTemplates.PutBuiltIn("MessageBox.prefab", template);

        var box = Show();
        // A frame passes before the roots are counted, so that objects marked for destruction at
        // its end are gone.
        Host.Step();

        Assert.Equal("MessageBox", box.Name);
        Assert.Equal([box], UICommon.openBoxes);
        // BoxRoots matches by prefix, so a leftover "MessageBox(Clone)" from a rejected template
        // would be counted as a second root.
        Assert.Single(BoxRoots());
        Assert.True(Logs.Contains(LogLevel.Error, "a plain box built in code stands in"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_template_anywhere_a_box_built_in_code_works_like_a_template(bool server)
    {
        // Clicks are delivered through an event system, and no built-in template is installed in
        // this test, which forces the code-built box.
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var answers = new List<string>();
        // The first callback only records its answer and leaves the box open, so the other button
        // can still be clicked; the second one closes the box itself.
        Callback<MessageBox> yes = _ => answers.Add("yes");
        Callback<MessageBox> no = b => { answers.Add("no"); b.Close(); };

        var box = server
            ? UICommon.ShowMessageBoxFServer("Forced upgrade", "Later", yes, "Upgrade", no, 2, "Notice")
            : UICommon.ShowMessageBox("Sign-on failed", "Retry", yes, "Leave", no, 2, "Notice");
        // The button positions differ between the two kinds of box, and the same values serve as
        // expected positions and as click targets.
        var left = server ? UICommon.ServerTwoButtonLeft : UICommon.TwoButtonLeft;
        var right = server ? UICommon.ServerTwoButtonRight : UICommon.TwoButtonRight;
        Host.Step();

        Assert.Equal(server ? "MessageBoxFromServer" : "MessageBox", box.Name);
        Assert.NotNull(box.GetComponent<Canvas>());
        Assert.Equal("Notice", box.titleInfo!.text);
        Assert.True(box.tileObject!.ActiveSelf);
        Assert.Equal("00:00:02", box.timerLabel!.text);
        Assert.Equal((left, right), (box.button1!.Transform.LocalPosition, box.button2!.Transform.LocalPosition));

        // Left comes first because the right button's callback closes the box.
        Click(left);
        Click(right);

        Assert.Equal(["yes", "no"], answers);
        Assert.False(EngineObject.Alive(box));
        Assert.Empty(UICommon.openBoxes);
        // A new box starts again at depth 0, which shows that the closed one no longer counts
        // towards the stacking.
        Assert.Equal(0, Show().Depth);
    }

    [Fact]
    public void A_click_on_the_mask_of_the_box_built_in_code_reaches_the_box()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var box = Show();
        box.outSideClosed = true;
        Host.Step();

        // A Vector2 picks the overload that takes raw screen coordinates; (10, 10) lies near a
        // screen corner, on the mask and away from the buttons.
        Click(new Vector2(10, 10));

        Assert.False(EngineObject.Alive(box));
    }

    [Fact]
    public void The_shipped_templates_load_from_the_built_in_folder_with_every_part()
    {
        BoxTemplates.InstallBuiltIn();

        foreach (var box in new[] { Show(), UICommon.ShowMessageBoxFServer("Notice", "OK", null, null, null, 0, null) })
        {
            Assert.EndsWith("(Clone)", box.Name, StringComparison.Ordinal);
            Assert.NotNull(box.GetComponent<Canvas>());
            Assert.NotNull(box.timerLabel);
            Assert.NotNull(box.titleInfo);
            // Each button must point back to the instance it sits in, not to the template it was
            // cloned from.
            Assert.Same(box, box.button1!.messageBox);
            Assert.Same(box, box.button2!.messageBox);
            Assert.NotNull(box.button1.sprite);
            Assert.NotNull(box.Transform.Find("Mask")!.GameObject.GetComponent<Button>());
        }
        Assert.False(Logs.Contains(LogLevel.Error, "stands in"));
    }

    /// <summary>
    /// Takes a position in the box's own space and converts it with BoxScreen. The frame after the
    /// press and the one after the release let the event system see them as two separate changes.
    /// </summary>
    private void Click(Vector3 boxPosition)
    {
        Host.PointerDown(BoxScreen.Of(boxPosition));
        Host.Step();
        Host.PointerUp();
        Host.Step();
    }

    private void Click(Vector2 screen)
    {
        Host.PointerDown(screen);
        Host.Step();
        Host.PointerUp();
        Host.Step();
    }

    /// <summary>
    /// Looks at root objects only and matches by prefix, so clones and server boxes are found as
    /// well.
    /// </summary>
    private static GameObject[] BoxRoots() =>
        SceneManager.ActiveScene.GetRootGameObjects().Where(g => g.Name.StartsWith("MessageBox", StringComparison.Ordinal)).ToArray();
}
