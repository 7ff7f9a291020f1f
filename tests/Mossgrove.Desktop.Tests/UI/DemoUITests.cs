/*
 * Clicks the demo screen's button through a scripted input source and follows the panel it
 * toggles, from hidden to shown and back. The world advances only by explicit steps of a sixtieth
 * of a second, so each check falls at a known moment of the fade.
 */
using System.Numerics;
using Mossgrove.Desktop.Demo;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.UI;

public class DemoUITests
{
    [Fact]
    public void Clicking_the_sample_button_fades_the_panel_in_and_back_out()
    {
        using var ui = new UIWorld(1920f, 1080f);
        var input = new ScriptedInputSource();
        ui.World.Input.Source = input;
        DemoUI.Build(ui.World);
        ui.World.StepFrames(2, 1f / 60f);
        var root = ui.World.Find("Sample UI")!.Transform;
        var panel = root.Find("Upgrade Panel")!.SceneObject;
        var button = root.Find("Upgrades Button")!.SceneObject.GetComponent<RectTransform>()!;
        var centre = button.ScreenRect.Center;
        Assert.False(panel.ActiveSelf);

        input.Click(centre);
        ui.World.StepFrames(3, 1f / 60f);
        var group = panel.GetComponent<CanvasGroup>()!;
        Assert.True(panel.ActiveSelf);
        // Three frames are 0.05 s, so the fade must be under way but unfinished; the further half
        // second has to complete it.
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        ui.World.StepSeconds(0.5f, 1f / 60f);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);

        input.Click(centre);
        ui.World.StepSeconds(0.5f, 1f / 60f);
        Assert.False(panel.ActiveSelf);
    }
}
