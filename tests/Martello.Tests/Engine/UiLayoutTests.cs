/*
 * Checks the UI's cached layout against one made from nothing. Build sets up one small scene whose
 * objects are kept in Ui, so that a test can reach them once the scene runs. The theory makes one
 * named change, steps the runner, and compares the scene's own UISystem with a new one over the
 * same scene, both in element order and in what a point hits. The two facts look at the other side
 * through UILayoutVersion: hovering, or changes to objects outside the canvases, must leave that
 * number as it was.
 */
using System.Numerics;
using Martello.Engine;

namespace Martello.Tests.Engine;

/// <summary>The UI keeps its last layout while nothing changed; every kind of change must still show up.</summary>
public class UiLayoutTests
{
    private sealed class Ui
    {
        public SceneObject Back = null!, Panel = null!, Button = null!, Other = null!, Top = null!;
        // A world object with a rectangle below it but no canvas above: not part of the UI until it joins one.
        public SceneObject World = null!, WorldRect = null!;
    }

    /// <summary>
    /// Pointer coordinates put the canvas centre at (320, 180). The panel therefore covers x 170 to
    /// 470 and y 80 to 280, and the button, 10 to the right of the middle, covers x 290 to 370 and
    /// y 165 to 195.
    /// </summary>
    private static HeadlessRunner Build(Ui ui) => EngineFixture.Run(s =>
    {
        ui.Back = s.Create("back");
        ui.Back.AddComponent<RectTransform>();
        ui.Back.AddComponent<Canvas>();
        ui.Panel = s.Create("panel", ui.Back);
        ui.Panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
        ui.Button = s.Create("button", ui.Panel);
        ui.Button.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(80, 30));
        ui.Button.AddComponent<UIImage>();
        ui.Button.AddComponent<UIButton>();
        ui.Other = s.Create("other", ui.Back);
        ui.Other.AddComponent<RectTransform>().Place(new Vector2(0, 0), new Vector2(20, 20), new Vector2(40, 40));
        ui.Top = s.Create("top");
        ui.Top.AddComponent<RectTransform>();
        ui.Top.AddComponent<Canvas>().SortOrder = 1;
        // Starts out of hit testing: with it on, an image on the higher canvas could take the
        // pointer before the button, which the hover test has to reach. The raycastOn case turns
        // it on.
        ui.Top.AddComponent<UIImage>().RaycastTarget = false;
        ui.World = s.Create("world");
        ui.WorldRect = s.Create("worldRect", ui.World);
        ui.WorldRect.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(500, 300));
        ui.WorldRect.AddComponent<UIImage>();
    });

    /// <summary>
    /// Each name needs its case in the switch below. A name without one would change nothing, and
    /// the last assertion of the theory would fail for it.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "move", "resize", "anchors", "pivot", "deactivate", "reactivate", "reparent", "addChild", "destroy",
        "canvasOrder", "canvasSize", "canvasOff", "raycastOn", "addModal", "scrollDrag",
        "reparentOut", "reparentIn", "canvasAdded",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_the_layout_is_the_one_made_from_scratch(string change)
    {
        var ui = new Ui();
        var runner = Build(ui);
        runner.Step(2);
        // A copy of the elements as they stand now, since the comparison at the end needs the
        // state from before the change.
        var before = runner.Scene.UI.Elements.ToList();
        // The probe is the middle of the button. The other point lies beyond the panel and the
        // button, so it shows changes that leave the hit on the button alone.
        Vector2 probe = new(330, 180), outside = new(600, 20);
        var hitBefore = runner.Scene.UI.HitTest(probe);
        var outsideBefore = runner.Scene.UI.HitTest(outside);
        var brt = ui.Button.GetComponent<RectTransform>()!;
        switch (change)
        {
            case "move": brt.AnchoredPosition += new Vector2(7, -3); break;
            case "resize": brt.SizeDelta = new Vector2(90, 35); break;
            case "anchors": brt.AnchorMin = Vector2.Zero; brt.AnchorMax = Vector2.One; break;
            case "pivot": brt.Pivot = Vector2.Zero; break;
            case "deactivate": ui.Panel.SetActive(false); break;
            case "reactivate":
                ui.Panel.SetActive(false);
                // The step and the check between the two switches make sure a layout without the
                // panel really existed, so the case can't pass by the change going unnoticed.
                runner.Step();
                Assert.DoesNotContain(runner.Scene.UI.Elements, e => e.Rect == brt);
                ui.Panel.SetActive(true);
                break;
            case "reparent": ui.Button.Transform.SetParent(ui.Other.Transform); break;
            case "addChild": runner.Scene.Create("new", ui.Panel).AddComponent<RectTransform>(); break;
            case "destroy": runner.Scene.Destroy(ui.Panel); break;
            case "canvasOrder": ui.Top.GetComponent<Canvas>()!.SortOrder = -1; break;
            case "canvasSize": ui.Back.GetComponent<Canvas>()!.ReferenceWidth = 800; break;
            case "canvasOff": ui.Top.SetActive(false); break;
            case "raycastOn": ui.Top.GetComponent<UIImage>()!.RaycastTarget = true; break;
            case "addModal": ui.Panel.AddComponent<UIModal>(); break;
            case "reparentOut": ui.Button.Transform.SetParent(ui.World.Transform); break;
            case "reparentIn": ui.WorldRect.Transform.SetParent(ui.Panel.Transform); break;
            case "canvasAdded":
                ui.World.AddComponent<RectTransform>();
                ui.World.AddComponent<Canvas>().SortOrder = 2;
                break;
            // The button becomes the content and is dragged 30 to the right. The release is taken
            // in by the Step after the switch, which all cases share.
            case "scrollDrag":
                ui.Panel.AddComponent<UIScrollView>().Content = brt;
                runner.Step();
                runner.SetPointer(true, new Vector2(330, 180)).Step();
                runner.SetPointer(true, new Vector2(360, 180)).Step().Step();
                runner.SetPointer(false, new Vector2(360, 180));
                break;
        }
        runner.Step();
        var cached = runner.Scene.UI;
        cached.Layout();
        // A new system has no earlier layout to keep, so it serves as the reference for the cached
        // one.
        var fresh = new UISystem(runner.Scene);
        fresh.Layout();
        Assert.Equal(fresh.Elements, cached.Elements);
        Assert.Equal(fresh.HitTest(probe), cached.HitTest(probe));
        // Guards against a case that tests nothing: if the change touched neither the elements nor
        // either hit, equal layouts would prove little.
        bool changed = !before.SequenceEqual(cached.Elements) || cached.HitTest(probe) != hitBefore || cached.HitTest(outside) != outsideBefore;
        // Switched off and on again: back to where it was.
        Assert.Equal(change != "reactivate", changed);
    }

    [Fact]
    public void A_still_menu_is_not_laid_out_again_but_a_hover_still_shows()
    {
        var ui = new Ui();
        var runner = Build(ui);
        runner.Step(2);
        int version = runner.Scene.UILayoutVersion;
        // Moves onto the button and stays there for five frames: the hover state has to come from
        // hit testing against the layout already held.
        runner.MovePointer(new Vector2(330, 180)).Step(5);
        Assert.Equal(version, runner.Scene.UILayoutVersion);
        Assert.True(ui.Button.GetComponent<UIButton>()!.IsHovered);
        runner.MovePointer(new Vector2(10, 350)).Step();
        Assert.False(ui.Button.GetComponent<UIButton>()!.IsHovered);
    }

    [Fact]
    public void World_objects_outside_every_canvas_come_and_go_without_a_new_layout()
    {
        var ui = new Ui();
        var runner = Build(ui);
        runner.Step(2);
        int version = runner.Scene.UILayoutVersion;
        ui.World.SetActive(false);
        runner.Step();
        ui.World.SetActive(true);
        // Created, given a rectangle, taken to the root and destroyed, all without a canvas above
        // it at any point.
        var spawned = runner.Scene.Create("spawned", ui.World);
        spawned.AddComponent<RectTransform>();
        spawned.Transform.SetParent(null);
        runner.Scene.Destroy(spawned);
        runner.Step();
        Assert.Equal(version, runner.Scene.UILayoutVersion);
        // The same under a canvas is seen.
        ui.Other.SetActive(false);
        // Read with no Step after the switch, so the version must already differ by then.
        Assert.NotEqual(version, runner.Scene.UILayoutVersion);
    }
}
