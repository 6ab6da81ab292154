/*
 * Checks the two walks over a canvas: the ray cast that finds elements under a point, and the
 * collecting of items to draw. Both fill a list the caller owns and replace what it held, which
 * lets a frame reuse its lists without allocating. They run in opposite orders, hits from the
 * topmost down and draw items from the back forward. Hierarchy decides that order: a child lies
 * above its parent, and a later sibling above an earlier one with its children.
 */
using System.Numerics;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;

namespace Stillblade.Engine.Tests.UI;

public class RaycastAndDrawTests
{
    [Fact]
    public void The_ray_cast_lists_every_element_under_the_point_topmost_first()
    {
        var ui = new UiScene();
        UIImage back = ui.Image("Back", Vector2.Zero, new Vector2(540f, 960f));
        UIImage child = ui.Image("Child", new Vector2(50f, 50f), new Vector2(100f, 100f), back.SceneObject);
        UIImage front = ui.Image("Front", new Vector2(80f, 80f), new Vector2(100f, 100f));
        ui.Image("Elsewhere", new Vector2(400f, 400f), new Vector2(50f, 50f));
        var label = new SceneObject("Label");
        label.AddComponent<RectTransform>().SetParent(front.Transform);
        label.AddComponent<UIText>().Text = "not a target";

        // The list starts with a stale entry; if the ray cast only appended, four elements would
        // come back instead of three.
        var hits = new List<UIElement> { back };
        ui.Events.RaycastAll(new Vector2(100f, 100f), hits);

        Assert.Equal(new UIElement[] { front, child, back }, hits);
        Assert.True(ui.Events.IsPointerOverUI(new Vector2(100f, 100f)));
    }

    [Fact]
    public void Hidden_and_non_blocking_elements_are_not_hit()
    {
        var ui = new UiScene();
        // All three images cover the tested point, each ruled out for a different reason, so a
        // single one still being hit fails the test.
        ui.Image("Inactive", Vector2.Zero, new Vector2(100f, 100f)).SceneObject.SetActive(false);
        ui.Image("NotTarget", Vector2.Zero, new Vector2(100f, 100f)).RaycastTarget = false;
        ui.Image("PassThrough", Vector2.Zero, new Vector2(100f, 100f)).SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        Assert.False(ui.Events.IsPointerOverUI(new Vector2(50f, 50f)));
    }

    [Fact]
    public void A_turned_element_is_hit_inside_its_own_rectangle()
    {
        var ui = new UiScene();
        UIImage bar = ui.Image("Bar", new Vector2(200f, 400f), new Vector2(200f, 20f));
        bar.RectTransform.Pivot = new Vector2(0f, 0.5f);
        bar.RectTransform.AnchoredPosition = new Vector2(200f, 400f);
        // Turned a quarter about its left end, the bar covers x 190 to 210 and y 400 to 600. The
        // point (200, 550) is now inside, while (350, 400), inside before the turn, is not.
        bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        Assert.True(ui.Events.IsPointerOverUI(new Vector2(200f, 550f)));
        Assert.False(ui.Events.IsPointerOverUI(new Vector2(350f, 400f)));
    }

    [Fact]
    public void Draw_items_come_back_to_front_placed_on_the_screen_with_their_final_colour()
    {
        var ui = new UiScene();
        UIImage panel = ui.Image("Panel", new Vector2(100f, 200f), new Vector2(200f, 100f));
        panel.Color = new Color(1f, 0f, 0f, 0.8f);
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UIImage icon = ui.Image("Icon", new Vector2(10f, 10f), new Vector2(20f, 20f), panel.SceneObject);
        icon.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        ui.Image("Gone", Vector2.Zero, new Vector2(10f, 10f)).SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;

        var items = new List<UIDrawItem>();
        ui.Events.CollectDrawItems(items);

        Assert.Equal(new UIElement[] { panel, icon }, items.ConvertAll(i => i.Element));
        Assert.Equal(new Vector2(200f, 250f), items[0].Center);
        Assert.Equal(new Vector2(200f, 100f), items[0].Size);
        // The panel's own alpha is multiplied by its group's: 0.8 x 0.5 = 0.4.
        Assert.Equal(new Color(1f, 0f, 0f, 0.4f), items[0].Color);
        // The icon's lower left corner is at (110, 210) and scaling doubles its 20 units to 40, so
        // its centre lies 20 further on, at (130, 230).
        Assert.Equal(new Vector2(130f, 230f), items[1].Center);
        Assert.Equal(new Vector2(40f, 40f), items[1].Size);
        Assert.Equal(2f, items[1].Scale);
        Assert.Equal(0.5f, items[1].Color.A);
    }

    [Fact]
    public void Walking_the_canvas_allocates_nothing_once_warm()
    {
        var ui = new UiScene();
        for (int i = 0; i < 20; i++)
        {
            UIImage row = ui.Image($"Row{i}", new Vector2(0f, i * 40f), new Vector2(540f, 40f));
            ui.Image($"Icon{i}", new Vector2(5f, 5f), new Vector2(30f, 30f), row.SceneObject).SceneObject.AddComponent<Button>();
        }
        // Capacity for 64 exceeds the 40 elements, so the lists need not grow, and the first calls
        // below get one-time allocations out of the way before measuring.
        var items = new List<UIDrawItem>(64);
        var hits = new List<UIElement>(64);
        ui.Events.CollectDrawItems(items);
        ui.Events.RaycastAll(new Vector2(10f, 10f), hits);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            ui.Events.CollectDrawItems(items);
            ui.Events.RaycastAll(new Vector2(10f, 10f + i), hits);
        }
        // Taken before the assertions, which may allocate themselves. The counter covers this
        // thread alone, so work on other threads does not disturb it.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(40, items.Count);
        Assert.Equal(0, allocated);
    }
}
