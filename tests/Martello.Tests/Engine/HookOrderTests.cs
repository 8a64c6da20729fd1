/*
 * Pins down when and in which order the engine calls a behaviour's hooks, and what a copied object
 * carries over. Recorders write their label and the hook's name into a shared journal, which is
 * compared with the expected sequence. Creation hooks of active objects have run by the time
 * EngineFixture.Run returns, while start and frame hooks wait for Step, so the tests read or clear
 * the journal between the two.
 */
using System.Numerics;
using Martello.Engine;

namespace Martello.Tests.Engine;

public class HookOrderTests
{
    [Fact]
    public void Start_hooks_run_by_type_order_then_creation_order_after_every_creation_hook()
    {
        var j = new Journal();
        var runner = EngineFixture.Run(s =>
        {
            EngineFixture.Add<LateRecorder>(s, "late", j);
            EngineFixture.Add<Recorder>(s, "plain1", j);
            EngineFixture.Add<EarlyRecorder>(s, "early", j);
            EngineFixture.Add<Recorder>(s, "plain2", j);
        });
        Assert.Equal(new[] { "late.create", "plain1.create", "early.create", "plain2.create" }, j.Entries);
        // Leaves only what the step adds, the start and frame hooks.
        j.Entries.Clear();
        runner.Step();
        // Type order sorts the starts, with the two plain recorders tied and kept in creation
        // order. Frame hooks ignore it: the late recorder was created first and runs first.
        Assert.Equal(new[]
        {
            "early.start", "plain1.start", "plain2.start", "late.start",
            "late.frame", "plain1.frame", "early.frame", "plain2.frame",
        }, j.Entries);
    }

    [Fact]
    public void Inactive_objects_get_no_hooks_and_start_at_first_activation_only()
    {
        var j = new Journal();
        Recorder? sleeper = null;
        var runner = EngineFixture.Run(s =>
        {
            var parent = s.Create("parent");
            sleeper = EngineFixture.Add<Recorder>(s, "child", j, parent);
            // Only the parent is switched off; the child keeps its own flag and is inactive
            // through the parent. It happens while the scene is being built, before the creation
            // hooks run.
            parent.SetActive(false);
        });
        runner.Step(3);
        Assert.Empty(j.Entries);

        sleeper!.SceneObject.Transform.Parent!.SceneObject.SetActive(true);
        runner.Step();
        // Even the creation hook was held back until the first activation.
        Assert.Equal(new[] { "child.create", "child.start", "child.frame" }, j.Entries);

        var parentObj = sleeper.SceneObject.Transform.Parent!.SceneObject;
        parentObj.SetActive(false);
        runner.Step(2);
        parentObj.SetActive(true);
        j.Entries.Clear();
        runner.Step();
        // Creation and start are spent after the first time, so coming back yields frames only.
        Assert.Equal(new[] { "child.frame" }, j.Entries);
    }

    [Fact]
    public void Pooled_copy_starts_at_its_first_activation_only_and_keeps_its_fields()
    {
        var j = new Journal();
        SceneObject? template = null;
        var runner = EngineFixture.Run(s =>
        {
            template = s.Create("coin");
            var r = template.AddComponent<Recorder>();
            r.journal = j;
            r.label = "coin";
            template.SetActive(false);
        });
        var copy = runner.Scene.Instantiate(template!);
        Assert.False(copy.ActiveSelf);
        Assert.NotSame(template!.GetComponent<Recorder>(), copy.GetComponent<Recorder>());
        // The journal is no part of the template's objects, so the copy shares it and writes to
        // the same entries.
        Assert.Same(j, copy.GetComponent<Recorder>()!.journal);

        copy.SetActive(true);
        runner.Step(2);
        copy.SetActive(false);
        runner.Step();
        copy.SetActive(true);
        runner.Step();
        Assert.Equal(1, j.Entries.Count(e => e == "coin.start"));
        // Two frames before it is put away, none in the step it rests, one after it returns.
        Assert.Equal(3, copy.GetComponent<Recorder>()!.frames);
        Assert.Equal(0, template.GetComponent<Recorder>()!.frames);
    }

    [Fact]
    public void Copy_remaps_references_inside_the_template_and_keeps_outside_ones()
    {
        SceneObject? template = null, outside = null;
        var runner = EngineFixture.Run(s =>
        {
            outside = s.Create("outside");
            template = s.Create("label");
            var child = s.Create("text", template);
            var h = template.AddComponent<Holder>();
            h.inner = child;
            h.outer = outside;
            // Mixes an inside and an outside reference, so that each element has to be judged by
            // itself.
            h.list = new[] { child, outside };
            template.SetActive(false);
        });
        var copy = runner.Scene.Instantiate(template!, new Vector3(3, 4, 0));
        var h = copy.GetComponent<Holder>()!;
        Assert.Same(copy.Transform.Find("text")!.SceneObject, h.inner);
        Assert.Same(outside, h.outer);
        // Array elements follow the same rule as plain fields: the child becomes the copy's own
        // child, the outside object stays.
        Assert.Same(h.inner, h.list![0]);
        Assert.Same(outside, h.list[1]);
        Assert.Equal(new Vector3(3, 4, 0), copy.Transform.Position);
    }

    [Fact]
    public void A_copy_made_in_a_creation_hook_is_created_once_before_it_is_handed_back_and_no_hook_runs_twice()
    {
        var j = new Journal();
        EngineFixture.Run(s =>
        {
            EngineFixture.Add<Recorder>(s, "first", j);
            var shelf = s.Create("shelf");
            var seed = EngineFixture.Add<Recorder>(s, "seed", j, shelf);
            // Keeps the seed from being created itself, so the one seed.create in the journal
            // belongs to the copy, which is made outside the shelf and is therefore active.
            shelf.SetActive(false);
            var spawner = s.Create("spawner").AddComponent<Spawner>();
            // Set after AddComponent and still in time, because creation hooks wait until the
            // scene is built.
            spawner.template = seed.SceneObject;
            spawner.journal = j;
            EngineFixture.Add<Recorder>(s, "last", j);
        });
        // Creation hooks already waiting when the copy was asked for run first, in their order.
        Assert.Equal(new[] { "first.create", "spawner.create", "last.create", "seed.create", "spawner.copied" }, j.Entries);
    }

    private sealed class Spawner : Behaviour
    {
        public SceneObject? template;
        public Journal? journal;
        /// <summary>
        /// Asks for a copy while other creation hooks are still waiting. The second entry shows
        /// what has run by the time Instantiate returns: last.create and the copy's own seed.create
        /// both come before it.
        /// </summary>
        public override void OnCreate()
        {
            journal!.Add("spawner.create");
            Scene.Instantiate(template!);
            journal.Add("spawner.copied");
        }
    }

    private sealed class Holder : Behaviour
    {
        public SceneObject? inner, outer;
        public SceneObject[]? list;
    }

    [Fact]
    public void Throwing_hook_ends_that_call_only_is_logged_once_and_the_loop_goes_on()
    {
        var j = new Journal();
        var runner = EngineFixture.Run(s =>
        {
            // Created ahead of the good recorder, so each frame throws before the recorder's turn
            // comes.
            s.Create("bad").AddComponent<Thrower>();
            EngineFixture.Add<Recorder>(s, "good", j);
        });
        runner.Step(5);
        Assert.Equal(5, j.Entries.Count(e => e == "good.frame"));
        // Each of the five throws is counted, though only the first one leaves a line in the log.
        Assert.Equal(5, runner.Host.Failures);
        Assert.Single(runner.Log!.Lines, l => l.Contains("boom", StringComparison.Ordinal));
    }

    private sealed class Thrower : Behaviour
    {
        public override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
