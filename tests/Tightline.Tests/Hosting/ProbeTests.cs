namespace Tightline.Tests.Hosting;

public class ProbeTests
{
    [Fact]
    public void ProbesReadComponentsObjectsSceneSettingsAndTheClockAsJson()
    {
        // Each path may appear once only, since Probes builds a dictionary keyed by path.
        // "panel/image.COLOR" shows that case is ignored.
        string[] paths =
        [
            "panel/Image.fillAmount", "panel/image.COLOR", "label/Text.content", "goButton/Button.interactable",
            "lockedButton/Graphic.raycastTarget", "canvas/Canvas.scaleFactor", "panel/Image.type",
            "panel.active", "hiddenButton.active", "hiddenButton.activeInHierarchy", "panel.position",
            "panel.localPosition", "panel.localScale", "panel.eulerAngles", "panel.childCount",
            "@scene.fogcolor", "@time.timeScale", "@time.time", "@ui.focus", "@ui.ring", "@ui.panel", "@ui.device",
        ];
        using var run = new HostRun().Script(paths.Select(p => $$"""{"probe": "{{p}}"}""").ToArray());

        Assert.Equal(0, run.Code);
        var values = run.Probes();
        // Values pair with paths by position, so add to both lists at the same place.
        Assert.Equal(
            ["0.25", "[1,0.5,0,0.75]", "\"Lv.1\"", "true", "true", "1", "\"Simple\"",
             "true", "false", "false", "[640,560,0]", "[0,200,0]", "[1,1,1]", "[0,0,0]", "1",
             "[0.5,0.25,1,1]", "1", "0", "null", "false", "null", "\"keyboard\""],
            paths.Select(p => values[p]));
    }
}
