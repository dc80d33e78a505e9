/*
 * Checks the guide components that act on scene objects: the listener placed on a building, the
 * controller that copies a button onto a dark layer, and the component that prepares the scene's
 * mask. Each test builds its own small scene, triggers the component by a message, an activation
 * or its creation, and then looks at the objects left behind.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Guide;

namespace Client.Tests.ui.guide;

public sealed class GuideSceneComponentTests : GuideTest
{
    [Fact]
    public void A_building_step_puts_its_listener_on_the_building_whose_click_handling_moves_the_guide_on()
    {
        var city = new GameObject("City");
        var house = new GameObject("House");
        house.Transform.SetParent(city.Transform, false);
        // The second step gives the guide somewhere to go, so CurrentStep can be read as 1 after
        // the building step.
        Manager.ActiveGuideJSON(Guide("""{"type": 6, "path": "City/House", "tipStr": ""}""", """{"type": 2, "story": 1}"""), 1);
        Host.Step();
        Assert.NotNull(house.GetComponent<BuildingClickListener>());
        Assert.Null(house.GetComponent<GuideEventListener>());

        house.SendMessage("OnBuildingItemClick");
        // A second message in the same frame must not count: the guide moves on by one step only.
        house.SendMessage("OnBuildingItemClick");
        Host.Step();
        Assert.Equal(1, Manager.CurrentStep());
        Assert.Null(house.GetComponent<BuildingClickListener>());
    }

    [Fact]
    public void The_controller_lifts_a_copy_of_its_button_above_the_mask_and_a_click_on_the_copy_clicks_the_button()
    {
        var clicks = 0;
        Button1.onClick.AddListener(() => clicks++);
        var mask = UiFixture.Box("DarkLayer", Canvas, new Vector2(1280, 720)).GameObject;
        mask.SetActive(false);
        var controller = new GameObject("Controller");
        // The object stays inactive until the mask and the path are set, so the controller finds
        // both when it is activated.
        controller.SetActive(false);
        var component = controller.AddComponent<GuideController>();
        component.m_guideMask = mask;
        component.buttonPath = "Canvas/Panel/Button1";
        controller.SetActive(true);
        Host.Step();

        Assert.True(mask.ActiveSelf);
        var copy = mask.Transform.GetChild(0).GameObject;
        // Clicking the copy must run Button1's own listener once, then hide the mask and destroy
        // the copy.
        copy.GetComponent<Button>()!.onClick.Invoke();
        Host.Step();

        Assert.Equal(1, clicks);
        Assert.False(mask.ActiveSelf);
        Assert.False(EngineObject.Alive(copy));
    }

    [Fact]
    public void The_controller_without_its_button_logs_and_leaves_the_scene_alone()
    {
        var mask = new GameObject("DarkLayer");
        mask.SetActive(false);
        var controller = new GameObject("Controller");
        controller.SetActive(false);
        controller.AddComponent<GuideController>().m_guideMask = mask;
        controller.SetActive(true);
        Host.Step();

        Assert.False(mask.ActiveSelf);
        Assert.True(Logs.Contains(LogLevel.Error, "Not Find GuideBtn"));
    }

    [Fact]
    public void ForceGuideMain_prepares_and_hides_the_scene_mask()
    {
        var mask = UiFixture.Box("GuideMask", Canvas, new Vector2(100, 100)).GameObject.AddComponent<GuideMask>();
        new GameObject("Main").AddComponent<ForceGuideMain>();
        // No frame is stepped here, so the mask must be found, registered and hidden while the
        // component is being added.
        Assert.NotNull(ForceGuideMain.Self);
        Assert.Same(mask, GuideMask.Self);
        Assert.False(mask.GameObject.ActiveSelf);
    }
}
