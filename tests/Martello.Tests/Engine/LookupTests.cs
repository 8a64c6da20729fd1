using Martello.Engine;

namespace Martello.Tests.Engine;

public class LookupTests
{
    private sealed class Holder : Behaviour { }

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
            s.Create("Sleeper").SetActive(false);
        });
        var scene = runner.Scene;
        var root = scene.FindRequired("Root");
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
            s.Create("Hand", s.Create("Child", root)).AddComponent<Holder>();
        });
        var root = runner.Scene.FindRequired("Root");
        Assert.Same(runner.Scene.Find("Root"), root);
        var hand = root.Transform.FindRequired("Child/Hand");
        Assert.Same(root.Transform.Find("Child/Hand"), hand);
        Assert.Same(hand.SceneObject.GetComponent<Holder>(), hand.SceneObject.GetRequiredComponent<Holder>());
    }
}
