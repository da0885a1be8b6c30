/*
 * Tests a scrolling list of UI items: how the vertical layout places them, and how far the scroll
 * lets the content move. List builds the whole tree and runs one frame so that the layout has been
 * applied before a test looks at it. The tests then change the items, the scroll or the input,
 * step again where a frame is needed, and clear the world at the end.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;
using Mintage.Engine.Ui;

namespace Mintage.Engine.Tests;

public class UiListTests
{
    private static (HeadlessHost host, SceneObject view, UiScroll scroll, UiVerticalLayout layout, List<SceneObject> items) List(int count)
    {
        var host = new HeadlessHost();
        SceneObject view = null!;
        UiScroll scroll = null!;
        UiVerticalLayout layout = null!;
        var items = new List<SceneObject>();
        host.Build(w =>
        {
            var canvas = w.Create("Canvas");
            canvas.Add<Canvas>();
            view = w.Create("View", canvas);
            view.Add<UiRect>(r => { r.Anchor = new Vector2(0.5f, 0.5f); r.Size = new Vector2(400f, 300f); });
            view.Add<UiMask>();
            var content = w.Create("Content", view);
            // Five items give a height of 520, which is set here and not taken from the layout,
            // whose own use would be 500.
            var rect = content.Add<UiRect>(r => r.Size = new Vector2(400f, 100f * count + 20f));
            layout = content.Add<UiVerticalLayout>(l => { l.Spacing = 10f; l.Padding = 5f; });
            scroll = view.Add<UiScroll>(s => s.Content = rect);
            for (int i = 0; i < count; i++)
            {
                var item = w.Create("Item" + i, content);
                item.Add<UiRect>(r => r.Size = new Vector2(300f, 45f));
                // Doubles the 45-unit item, so it takes up 90 in the list; a layout that ignored
                // scale would give different positions.
                item.LocalScale = new Vector3(2f);
                items.Add(item);
            }
        });
        host.Step();
        return (host, view, scroll, layout, items);
    }

    [Fact]
    public void A_vertical_layout_stacks_the_shown_children_at_their_scaled_heights()
    {
        var (host, _, _, layout, items) = List(3);
        // The hidden item must leave no gap, neither its height nor its spacing, so the third item
        // moves up to 105.
        items[1].SetActive(false);
        host.Step();
        Assert.Equal(5f, items[0].Get<UiRect>()!.Position.Y);
        Assert.Equal(5f + 90f + 10f, items[2].Get<UiRect>()!.Position.Y);
        Assert.Equal(5f + 90f + 10f + 90f + 5f, layout.UsedHeight);
        host.World.Clear();
    }

    [Fact]
    public void A_scroll_stays_between_the_top_and_the_content_s_end_and_the_wheel_moves_it_over_the_view()
    {
        var (host, _, scroll, _, _) = List(5);
        var content = scroll.Content!;
        scroll.ScrollBy(-50f);
        Assert.Equal(0f, scroll.Offset);
        scroll.ScrollBy(10_000f);
        // The furthest offset is content height minus view height, 220, and the content moves by
        // the negative of the offset.
        Assert.Equal(520f - 300f, scroll.Offset);
        Assert.Equal(-scroll.Offset, content.Position.Y);

        // Back to the top, so that one wheel notch gives exactly WheelStep.
        scroll.ScrollTo(0f);
        var input = host.World.Input;
        input.PointerPosition = new Vector2(640f, 360f);
        input.ScrollDelta = -1f;
        host.Step();
        Assert.Equal(scroll.WheelStep, scroll.Offset);
        // Outside the centred view the same wheel movement must change nothing.
        input.PointerPosition = new Vector2(10f, 10f);
        input.ScrollDelta = -1f;
        host.Step();
        Assert.Equal(scroll.WheelStep, scroll.Offset);
        host.World.Clear();
    }
}
