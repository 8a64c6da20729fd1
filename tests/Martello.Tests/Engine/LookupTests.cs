/*
 * Checks the scene's look-ups by name and by type against a plain walk over its objects and
 * components. One scene goes through a chain of changes, compared after each change and again a
 * frame later, and is then loaded anew twice to show that nothing of the previous scene remains.
 * The remaining tests cover the required look-ups, which throw on a miss and otherwise return what
 * the ordinary ones do.
 */
using Martello.Engine;

namespace Martello.Tests.Engine;

public class LookupTests
{
    private sealed class Holder : Behaviour { }

    private interface IMarked { }

    private class Marked : Behaviour, IMarked { }

    /// <summary>
    /// Has to turn up when asked for by its own type, by its base class and by the interface.
    /// </summary>
    private sealed class MarkedMore : Marked { }

    /// <summary>What the scene's look-ups must give: the first match in creation order over every object or component.</summary>
    private static void LookupsMatchAWalk(Scene scene, string step)
    {
        // Some names are not in the scene at every step; both sides then give null, which counts
        // as a match.
        foreach (var name in new[] { "a", "b", "c", "copy", "renamed" })
        {
            // Names may repeat, so the result must be the very same object, the earliest active
            // one, not just one with an equal name.
            Assert.True(ReferenceEquals(scene.Objects.FirstOrDefault(o => o.ActiveInHierarchy && o.Name == name), scene.Find(name)), step + ": Find " + name);
            Assert.True(ReferenceEquals(scene.Objects.FirstOrDefault(o => o.IsAlive && o.Name == name), scene.FindIncludingInactive(name)), step + ": FindIncludingInactive " + name);
        }
        // Compared as sequences, so order and completeness both count.
        Assert.Equal(scene.Components.Where(c => c is Marked && c.SceneObject.ActiveInHierarchy), scene.FindObjectsOfType<Marked>());
        Assert.Equal(scene.Components.Where(c => c is IMarked && c.SceneObject.ActiveInHierarchy), scene.FindObjectsOfType<IMarked>().Cast<Component>());
        Assert.Same(scene.Components.FirstOrDefault(c => c is MarkedMore && c.SceneObject.ActiveInHierarchy), scene.FindObjectOfType<MarkedMore>());
    }

    [Fact]
    public void Look_ups_by_name_and_type_follow_copies_renames_activity_and_destruction_in_creation_order()
    {
        SceneObject template = null!;
        var runner = EngineFixture.Run(s =>
        {
            s.Create("a").AddComponent<Marked>();
            template = s.Create("b");
            template.AddComponent<MarkedMore>();
            s.Create("a", template).AddComponent<Marked>();
            // Hides the second object named "a" as well, which sits below the template, while the
            // first one stays active.
            template.SetActive(false);
            s.Create("c");
        });
        var scene = runner.Scene;
        // Asked once first, so that what follows changes a scene whose look-ups have already been made.
        LookupsMatchAWalk(scene, "built");
        // The steps build on one another and look up their objects when they run, so their order
        // matters. When the first object becomes "c", for example, Find must turn from the
        // original "c" to it, because creation order decides and not who took the name first.
        var steps = new (string Step, Action Change)[]
        {
            ("a copy of an inactive template", () => scene.Instantiate(template).SetActive(true)),
            ("a second copy, renamed", () => scene.Instantiate(template).Name = "copy"),
            ("the template comes up", () => template.SetActive(true)),
            ("the first object takes an older one's name", () => scene.Objects[0].Name = "c"),
            ("a later object takes the first one's old name", () => scene.Objects.Last(o => o.Name == "a").Name = "renamed"),
            ("a component added to an object made earlier", () => scene.Objects[0].AddComponent<MarkedMore>()),
            ("the first object is destroyed", () => scene.Destroy(scene.Objects[0])),
            ("the template goes down again", () => template.SetActive(false)),
            ("a destroyed object renamed", () => { var c = scene.FindIncludingInactive("copy")!; scene.Destroy(c); runner.Step(); c.Name = "b"; }),
        };
        foreach (var (step, change) in steps)
        {
            change();
            // Checked at once and again after a step, since a change may take effect immediately
            // or only when a frame has passed.
            LookupsMatchAWalk(scene, step);
            runner.Step();
            LookupsMatchAWalk(scene, step + ", a frame later");
        }
        // Built anew, the scene keeps the look-ups asked for before from its first component on; twice over, it holds
        // its own objects only (it fills the lists the scene before it left behind).
        for (int build = 1; build <= 2; build++)
        {
            var ended = runner.Scene;
            runner.Load("Test");
            var now = runner.Scene;
            // The four objects the builder makes: "a", "b", the "a" below it and "c". Copies made
            // in the scene before are not among them.
            Assert.Equal(4, now.Objects.Count);
            Assert.All(now.Objects, o => Assert.Same(now, o.Scene));
            Assert.All(now.Components, c => Assert.Same(now, c.SceneObject.Scene));
            Assert.Null(now.Find("copy"));
            LookupsMatchAWalk(now, "built anew " + build);
            // The template is inactive in the new scene too, so the ordinary Find would miss it.
            now.Instantiate(now.FindIncludingInactive("b")!).SetActive(true);
            LookupsMatchAWalk(now, "built anew " + build + ", then a copy");
            Assert.Empty(ended.Objects);
        }
    }

    /// <summary>
    /// Pairs a case label with the words the message must contain. The labels have to equal those
    /// in the test's switch, where an unknown one falls through to the component case.
    /// </summary>
    public static TheoryData<string, string[]> Misses => new()
    {
        { "scene: no such object", new[] { "Ghost", "Test" } },
        { "scene: the object is inactive", new[] { "Sleeper" } },
        { "transform: no such child", new[] { "Root", "Arm" } },
        { "transform: no such grandchild on a path", new[] { "Root", "Child/Hand" } },
        { "component: the object lacks it", new[] { "Root", "Holder" } },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_required_lookup_that_misses_throws_naming_what_was_missing(string which, string[] named)
    {
        var runner = EngineFixture.Run(s =>
        {
            var root = s.Create("Root");
            s.Create("Child", root);
            // Exists but is inactive, which a required look-up treats as missing, just as Find
            // does.
            s.Create("Sleeper").SetActive(false);
        });
        var scene = runner.Scene;
        var root = scene.FindRequired("Root");
        // Wrapped in a delegate so that the look-up runs, and throws, inside Assert.Throws.
        Action miss = which switch
        {
            "scene: no such object" => () => scene.FindRequired("Ghost"),
            "scene: the object is inactive" => () => scene.FindRequired("Sleeper"),
            "transform: no such child" => () => root.Transform.FindRequired("Arm"),
            "transform: no such grandchild on a path" => () => root.Transform.FindRequired("Child/Hand"),
            _ => () => root.GetRequiredComponent<Holder>(),
        };
        var e = Assert.Throws<MissingObjectException>(miss);
        foreach (var name in named) Assert.Contains(name, e.Message);
    }

    [Fact]
    public void A_required_lookup_that_hits_returns_what_the_ordinary_lookup_returns()
    {
        var runner = EngineFixture.Run(s =>
        {
            var root = s.Create("Root");
            // The inner call runs first, so Child exists before Hand is created below it.
            s.Create("Hand", s.Create("Child", root)).AddComponent<Holder>();
        });
        var root = runner.Scene.FindRequired("Root");
        Assert.Same(runner.Scene.Find("Root"), root);
        var hand = root.Transform.FindRequired("Child/Hand");
        Assert.Same(root.Transform.Find("Child/Hand"), hand);
        Assert.Same(hand.SceneObject.GetComponent<Holder>(), hand.SceneObject.GetRequiredComponent<Holder>());
    }
}
