/*
 * Checks that foreach over an object's children and components gives them in order without
 * allocating, measured by the thread's allocated bytes around a second walk.
 */
using Martello.Engine;

namespace Martello.Tests.Engine;

public class ListViewTests
{
    [Fact]
    public void Walking_an_objects_children_and_components_allocates_nothing_and_sees_them_in_order()
    {
        var runner = EngineFixture.Run(s =>
        {
            var root = s.Create("root");
            root.AddComponent<BoxCollider2D>();
            root.AddComponent<Recorder>();
            for (int i = 0; i < 3; i++) s.Create("child" + i, root);
        });
        var o = runner.Scene.Find("root")!;
        // Capacity four holds the three names, so the list does not grow during the measured walk.
        var names = new List<string>(4);
        int components = 0;
        void Walk()
        {
            foreach (var child in o.Transform.Children) names.Add(child.SceneObject.Name);
            foreach (var c in o.Components) components++;
        }
        // Run once unmeasured, so one-time costs fall outside the count.
        Walk();
        Assert.Equal(new[] { "child0", "child1", "child2" }, names);
        Assert.Equal(o.Components.Count, components);
        names.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Walk();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
