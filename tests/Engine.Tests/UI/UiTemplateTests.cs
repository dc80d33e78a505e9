/*
 * Builds UI objects from JSON templates and checks what the components make of the field values.
 * One template covers layout and the cleaning of bad values, the other the binding of button
 * clicks to methods by name, which is run through real pointer input.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UiTemplateTests : UiTest
{
    /// <summary>
    /// The label's null text and zero font size are there to be cleaned, to an empty string and 1.
    /// Its anchors span the whole parent with a zero size delta, so its rectangle must come out as
    /// the button's 200 by 60.
    /// </summary>
    private const string ButtonJson = """
        {
          "name": "Button1",
          "position": [-240, -156, 0],
          "components": [
            { "type": "Engine.UI.RectTransform", "fields": { "_sizeDelta": [200, 60] } },
            { "type": "Engine.UI.Image", "fields": { "_color": [0, 0, 1, 1] } },
            { "type": "Engine.UI.Button" }
          ],
          "children": [
            {
              "name": "Label",
              "components": [
                { "type": "Engine.UI.RectTransform", "fields": { "_anchorMin": [0, 0], "_anchorMax": [1, 1], "_sizeDelta": [0, 0] } },
                { "type": "Engine.UI.Text", "fields": { "_text": null, "_fontSize": 0, "_alignment": "MiddleCenter" } }
              ]
            }
          ]
        }
        """;

    [Fact]
    public void A_ui_template_builds_its_rectangles_and_controls_and_cleans_unusable_values()
    {
        var canvas = AddCanvas();
        var button = ObjectTemplate.FromJson(ButtonJson).Instantiate(canvas.Transform);

        var rt = button.GetComponent<RectTransform>()!;
        Near(new Vector2(-240, -156), rt.anchoredPosition);
        Near(new Vector2(200, 60), rt.rect.Size);
        Assert.Equal(Color.Blue, button.GetComponent<Image>()!.color);
        Assert.NotNull(button.GetComponent<Button>());
        var label = button.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("", label.text);
        Assert.Equal(1, label.fontSize);
        Assert.Equal(TextAnchor.MiddleCenter, label.alignment);
        Near(new Vector2(200, 60), label.rectTransform.rect.Size);

        // Position and anchored position must stay in step both ways: the template's position set
        // the anchored one above, and a later write to the transform has to move it too.
        button.Transform.LocalPosition = new Vector3(240, -156, 0);
        Near(new Vector2(240, -156), rt.anchoredPosition);
    }

    /// <summary>
    /// Targets and methods pair up by index. The first pair binds, the second names a missing
    /// method and must log a warning, and the third has a null target and must be passed over. One
    /// click therefore counts once. The plus sign in the type name is how .NET reflection writes a
    /// nested type.
    /// </summary>
    private const string MaskJson = """
        {
          "name": "Box",
          "components": [
            { "type": "Engine.UI.RectTransform" },
            { "type": "Engine.Tests.UI.UiTemplateTests+BoxProbe" }
          ],
          "children": [
            {
              "name": "Mask",
              "components": [
                { "type": "Engine.UI.RectTransform", "fields": { "_sizeDelta": [300, 300] } },
                { "type": "Engine.UI.Image" },
                { "type": "Engine.UI.Button", "fields": {
                  "clickTargets": [ { "$ref": "", "$component": "Engine.Tests.UI.UiTemplateTests+BoxProbe" }, { "$ref": "", "$component": "Engine.Tests.UI.UiTemplateTests+BoxProbe" }, null ],
                  "clickMethods": [ "OnMaskClick", "NoSuchMethod", "OnMaskClick" ] } }
              ]
            }
          ]
        }
        """;

    /// <summary>Stands in for a box whose mask click is bound in its template.</summary>
    public sealed class BoxProbe : Behaviour
    {
        public int Clicks;

        public void OnMaskClick() => Clicks++;
    }

    [Fact]
    public void A_template_binds_a_button_click_to_a_method_of_a_behaviour_by_name()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = AddCanvas();
        var box = ObjectTemplate.FromJson(MaskJson).Instantiate(canvas.Transform);
        Host.Step();

        // The mask is 300 by 300 around the screen's middle, so this press lands on it.
        Host.PointerDown(new Vector2(640, 360));
        Host.Step();
        Host.PointerUp();
        Host.Step();

        Assert.Equal(1, box.GetComponent<BoxProbe>()!.Clicks);
        Assert.True(Logs.Contains(LogLevel.Warning, "NoSuchMethod"));
    }
}
