using Martello.Engine;

namespace Martello.Tests.Engine;

public class CopyContractTests
{
    private class Wired : Behaviour
    {
        public int speed;
        public SceneObject? inside;
        public SceneObject? outside;
        public Transform? insideTransform;
        public Component? insideComponent;
        public SceneObject?[] mixed = Array.Empty<SceneObject?>();
        public List<Component> components = new();
        public int[] table = Array.Empty<int>();
        public readonly List<string> seen = new();
        private int _started;
        protected int found;

        public int StartCount => _started;
        public int Found => found;
        public void Count() { _started++; found++; }
        public override void OnStart() { _started++; found += 10; }
    }

    // Inherited public fields are scene values too.
    private sealed class WiredMore : Wired
    {
        public string caption = "";
    }

    [Fact]
    public void A_copy_gets_the_public_fields_with_references_into_its_own_hierarchy_and_fresh_private_state()
    {
        SceneObject template = null!, outside = null!;
        WiredMore original = null!;
        var runner = EngineFixture.Run(s =>
        {
            outside = s.Create("Outside");
            template = s.Create("Template");
            var hand = s.Create("Hand", template);
            var box = hand.AddComponent<BoxCollider2D>();
            original = template.AddComponent<WiredMore>();
            original.speed = 7;
            original.caption = "giant";
            original.inside = hand;
            original.outside = outside;
            original.insideTransform = hand.Transform;
            original.insideComponent = box;
            original.mixed = new[] { hand, outside, null };
            original.components = new List<Component> { box };
            original.table = new[] { 1, 2, 3 };
            original.seen.Add("template");
        });
        runner.Step();
        original.Count();
        Assert.Equal((2, 11), (original.StartCount, original.Found));

        var copy = runner.Scene.Instantiate(template);
        var hand = copy.Transform.FindRequired("Hand").SceneObject;
        var c = copy.GetRequiredComponent<WiredMore>();

        Assert.Equal((7, "giant"), (c.speed, c.caption));
        Assert.Same(hand, c.inside);
        Assert.Same(outside, c.outside);
        Assert.Same(hand.Transform, c.insideTransform);
        Assert.Same(hand.GetComponent<BoxCollider2D>(), c.insideComponent);
        Assert.Equal(new[] { hand, outside, null }, c.mixed);
        Assert.NotSame(original.mixed, c.mixed);
        Assert.Equal(new Component[] { hand.GetComponent<BoxCollider2D>()! }, c.components);
        Assert.NotSame(original.components, c.components);
        Assert.Equal(new[] { 1, 2, 3 }, c.table);
        Assert.NotSame(original.table, c.table);
        Assert.Empty(c.seen);
        Assert.Equal((0, 0), (c.StartCount, c.Found));

        // The copy's own scene-start hook counts from its fresh state.
        runner.Step();
        Assert.Equal((1, 10), (c.StartCount, c.Found));
        Assert.Equal((2, 11), (original.StartCount, original.Found));
    }
}
