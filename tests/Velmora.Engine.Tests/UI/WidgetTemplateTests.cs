/*
 * Checks that a widget built as a template can be copied onto the canvas and that the copy draws,
 * takes clicks and keeps its own listeners.
 */
using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class WidgetTemplateTests : UiFixture
{
    private int templateClicks;

    private void OnTemplateClick() => templateClicks++;

    [Fact]
    public void An_instantiated_widget_template_draws_takes_clicks_and_has_its_own_listener_list()
    {
        var template = UiBuilder.Template("Card", new Vector2(300, 200));
        var button = UiBuilder.Button(template, "Press", "Press", UiAnchor.Center, Vector2.Zero, new Vector2(200, 100), OnTemplateClick);
        Assert.True(button.gameObject.IsTemplate);

        var copy = EngineObject.Instantiate(template.gameObject, Canvas.transform);
        var rt = (RectTransform)copy.transform;
        rt.anchoredPosition = new Vector2(0, 0);
        var copyButton = copy.GetComponentInChildren<Button>()!;
        var extra = 0;
        // The copy already carries the template's listener, so one click raises both counters.
        // This extra listener belongs to the copy, and the template's count stays at 1.
        copyButton.onClick.AddListener(() => extra++);
        Host.Step();

        Host.Click(copyButton.rectTransform.worldCenter);
        Assert.Equal(1, templateClicks);
        Assert.Equal(1, extra);
        Assert.Equal(1, button.onClick.listenerCount);
        // The copied button must point to the graphic on its own object, not to the template's.
        Assert.Same(copyButton.targetGraphic!.gameObject, copyButton.gameObject);
        Assert.Contains(Ui.DrawList.Commands.ToArray(), c => c.Text == "Press");
    }
}
