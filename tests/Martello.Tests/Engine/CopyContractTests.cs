/*
 * Pins down what Instantiate copies. Public fields come along, references within the copied
 * hierarchy are turned to the copy's own objects, references to anything outside stay as they are,
 * and private or protected state starts fresh. Wired and WiredMore hold a field for each of these
 * cases, and CopiesOnStart makes a copy from inside a start hook. Each test builds its templates
 * in the scene set-up, copies them, steps the runner so that the hooks run, and compares by
 * identity.
 */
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
        /// <summary>
        /// Public but readonly, so it is not carried over: the copy keeps the empty list it was
        /// created with.
        /// </summary>
        public readonly List<string> seen = new();
        private int _started;
        protected int found;

        public int StartCount => _started;
        public int Found => found;
        /// <summary>
        /// Adds 1 to both counters where OnStart adds 1 and 10, so a pair of values tells which of
        /// the two ran and how often.
        /// </summary>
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
        // One OnStart and one Count make (2, 11). The original needs values other than zero, or a
        // fresh copy could not be told from a copied one.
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
        // One array holds all three cases: the inner entry is redirected, the outer one kept, and
        // null stays null in its place.
        Assert.Equal(new[] { hand, outside, null }, c.mixed);
        // Arrays and lists must be new containers, or a change made in the copy would show up in
        // its template.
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
        // The original's numbers have not moved, so its hook did not run again along with the
        // copy's.
        Assert.Equal((2, 11), (original.StartCount, original.Found));
    }

    // Copies another template when it starts.
    private sealed class CopiesOnStart : Behaviour
    {
        public SceneObject? inside;
        public SceneObject? beside;
        public SceneObject? other;
        public SceneObject? made;
        /// <summary>
        /// Copying inside the hook puts a second Instantiate in the middle of the frame that starts
        /// the first copies. The nested copy has no other of its own, so the chain ends there.
        /// </summary>
        public override void OnStart() { if (other != null) made = Scene.Instantiate(other); }
    }

    [Fact]
    public void Copies_made_one_after_another_and_from_a_copys_hook_each_point_into_their_own_hierarchy()
    {
        SceneObject template = null!, other = null!, hand = null!;
        var runner = EngineFixture.Run(s =>
        {
            template = s.Create("Template");
            // The templates are inactive, and each copy is switched on by hand, so the hooks under
            // test are those of the copies.
            template.SetActive(false);
            var w = template.AddComponent<CopiesOnStart>();
            w.inside = hand = s.Create("Hand", template);
            other = s.Create("Other");
            other.SetActive(false);
            var o = other.AddComponent<CopiesOnStart>();
            o.inside = s.Create("OtherHand", other);
            // Outside the other template: every copy of it keeps the template's own hand, whatever was copied before.
            o.beside = hand;
            w.other = other;
        });
        var copies = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var copy = runner.Scene.Instantiate(template);
            copy.SetActive(true);
            copies.Add(copy);
        }
        runner.Step();
        foreach (var copy in copies)
        {
            var c = copy.GetRequiredComponent<CopiesOnStart>();
            Assert.Same(copy.Transform.FindRequired("Hand").SceneObject, c.inside);
            Assert.NotNull(c.made);
            var nested = c.made!.GetRequiredComponent<CopiesOnStart>();
            Assert.Same(c.made.Transform.FindRequired("OtherHand").SceneObject, nested.inside);
            // The template's hand was itself copied just before. If the links of that earlier copy
            // were still in use, this would point to the copied hand instead.
            Assert.Same(hand, nested.beside);
        }
        // Three different results show that each copy ran its own hook and made its own nested
        // object.
        Assert.Equal(3, copies.Select(c => c.GetRequiredComponent<CopiesOnStart>().made).Distinct().Count());
    }
}
