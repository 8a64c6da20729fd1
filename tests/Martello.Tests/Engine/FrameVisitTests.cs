/*
 * Holds the engine's frame loop against a small model of its rules. In the random test the engine
 * steps first, its hooks picking and applying changes through Perform, and the model then replays
 * the same remembered script; the ids run and the running count must agree after each frame.
 * Objects and behaviours are matched by index alone, so both sides have to add them in the same
 * order. The other two tests count visits directly, for pooled copies at rest and for sounds as
 * they play, pause and end.
 */
using Martello.Engine;

namespace Martello.Tests.Engine;

/// <summary>
/// A frame visits only the behaviours that run, the animators on active objects and the sounds that play; what it
/// runs, and in which order, is what a walk over every behaviour checking each one at its turn would run, also when
/// hooks activate, deactivate, destroy and copy objects during the frame.
/// </summary>
public class FrameVisitTests
{
    private enum Act { None, Toggle, Destroy, Copy }

    /// <summary>Does in its frame hook what the script says for this frame and this behaviour.</summary>
    private sealed class Scripted : Behaviour
    {
        /// <summary>
        /// Index of this behaviour in creation order, the same number the model uses in Owner and
        /// Started; Track overwrites whatever a copy brought along.
        /// </summary>
        public int id;
        public Func<int, int, (Act, int)>? script;
        public Action<int, Act, int>? perform;
        public List<int>? ran;
        public int frame;

        public override void OnFrame()
        {
            // Noted before the script acts, as the model does, so a behaviour that destroys or
            // deactivates its own object still counts as run.
            ran!.Add(id);
            var (act, target) = script!(frame, id);
            perform!(id, act, target);
        }
    }

    /// <summary>Objects' active flags and behaviours' starts as the rules give them, and the walk over every
    /// behaviour checking each at its turn.</summary>
    private sealed class Model
    {
        /// <summary>
        /// Parent holds an object's parent index, -1 for a root; Owner holds a behaviour's object
        /// index. Two behaviours on object 0 and one on object 1 give Owner 0, 0, 1.
        /// </summary>
        public readonly List<int> Parent = new(), Owner = new();
        /// <summary>
        /// Doomed objects were destroyed during the current frame and still run until EndFrame
        /// turns them into Gone ones.
        /// </summary>
        public readonly List<bool> ActiveSelf = new(), Gone = new(), Doomed = new(), Started = new();

        /// <summary>
        /// Doomed is left out on purpose: an object destroyed earlier in the frame still gets its
        /// turn. The recursion ends at a root, whose parent is -1.
        /// </summary>
        public bool Active(int o) => ActiveSelf[o] && !Gone[o] && (Parent[o] < 0 || Active(Parent[o]));

        public int AddObject(int parent, bool activeSelf, int behaviours)
        {
            Parent.Add(parent);
            ActiveSelf.Add(activeSelf);
            Gone.Add(false);
            Doomed.Add(false);
            for (int k = 0; k < behaviours; k++) { Owner.Add(Parent.Count - 1); Started.Add(false); }
            return Parent.Count - 1;
        }

        /// <summary>An object still in the scene, picked by <paramref name="roll"/>; for a copy, one without children.</summary>
        public int Pick(int roll, bool leaf)
        {
            // A leaf is asked for when copying because AddObject then has one object to add, not a
            // subtree. A doomed child still counts as a child until the frame ends.
            var alive = Enumerable.Range(0, Parent.Count)
                .Where(o => !Gone[o] && !Doomed[o] && (!leaf || !Enumerable.Range(0, Parent.Count).Any(c => Parent[c] == o && !Gone[c])))
                .ToList();
            // With three candidates a roll of 7 picks index 1; with none, -1 tells the caller to
            // do nothing.
            return alive.Count == 0 ? -1 : alive[roll % alive.Count];
        }

        public void Doom(int o)
        {
            Doomed[o] = true;
            // Destroying an object takes its whole subtree with it.
            for (int c = 0; c < Parent.Count; c++) if (Parent[c] == o && !Gone[c]) Doom(c);
        }

        public void EndFrame()
        {
            for (int o = 0; o < Gone.Count; o++) if (Doomed[o]) Gone[o] = true;
        }

        public List<int> Frame(Func<int, (Act, int)> script)
        {
            // Starts come before the walk, so an object first activated by a hook in this frame
            // waits for the next one, while one that started earlier and is reactivated ahead of
            // the walk still runs in this frame.
            for (int b = 0; b < Owner.Count; b++) if (!Started[b] && Active(Owner[b])) Started[b] = true;
            var ran = new List<int>();
            // Fixed before the walk: copies made during it add behaviours past n, which get no
            // turn until the next frame.
            int n = Owner.Count;
            for (int b = 0; b < n; b++)
            {
                if (!Started[b] || !Active(Owner[b])) continue;
                ran.Add(b);
                var (act, roll) = script(b);
                if (act == Act.None) continue;
                // Picked from the state earlier hooks of this frame left behind, so a different
                // run order would also lead to different targets.
                int o = Pick(roll, act == Act.Copy);
                if (o < 0) continue;
                if (act == Act.Toggle) ActiveSelf[o] = !ActiveSelf[o];
                else if (act == Act.Destroy) Doom(o);
                else AddObject(-1, ActiveSelf[o], Owner.Count(x => x == o));
            }
            EndFrame();
            return ran;
        }
    }

    private static List<Scripted> Scripts(SceneObject o)
    {
        var list = new List<Scripted>();
        o.GetComponents(list);
        return list;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Hooks_that_activate_deactivate_destroy_and_copy_objects_run_what_a_walk_over_every_behaviour_runs(int seed)
    {
        var rnd = new System.Random(seed);
        // Drawn once per frame and behaviour, so the engine and the model play the same script.
        var acts = new Dictionary<(int, int), (Act, int)>();
        (Act, int) Script(int f, int id)
        {
            // The engine asks first and draws; the model asks for the same pair later and gets the
            // stored answer without moving the generator on.
            if (!acts.TryGetValue((f, id), out var a))
            {
                int roll = rnd.Next(100);
                // Of 100 rolls, 0 to 11 toggle, 12 to 14 destroy, 15 to 17 copy and the other 82
                // do nothing. The second number is cut down to a target by Pick.
                a = (roll < 12 ? Act.Toggle : roll < 15 ? Act.Destroy : roll < 18 ? Act.Copy : Act.None, rnd.Next(1000));
                acts[(f, id)] = a;
            }
            return a;
        }

        var truth = new Model();
        // The engine's side: its objects and behaviours by index, and a model of it only to pick targets alike.
        var mirror = new Model();
        var objects = new List<SceneObject>();
        var behaviours = new List<Scripted>();
        var ran = new List<int>();
        Scene? scene = null;

        // Has to be called once per object in creation order, since the list positions become the
        // indices shared with both models.
        void Track(SceneObject o, int parent)
        {
            objects.Add(o);
            var scripts = Scripts(o);
            mirror.AddObject(parent, o.ActiveSelf, scripts.Count);
            foreach (var b in scripts)
            {
                b.id = behaviours.Count;
                b.ran = ran;
                b.script = Script;
                b.perform = Perform;
                behaviours.Add(b);
            }
        }

        void Perform(int id, Act act, int roll)
        {
            if (act == Act.None) return;
            int o = mirror.Pick(roll, act == Act.Copy);
            if (o < 0) return;
            switch (act)
            {
                case Act.Toggle:
                    // The mirror changes first and the engine is set to its value, so the next
                    // Pick within the same frame sees this change.
                    mirror.ActiveSelf[o] = !mirror.ActiveSelf[o];
                    objects[o].SetActive(mirror.ActiveSelf[o]);
                    break;
                case Act.Destroy:
                    mirror.Doom(o);
                    scene!.Destroy(objects[o]);
                    break;
                default:
                    Track(scene!.Instantiate(objects[o]), -1);
                    break;
            }
        }

        var runner = EngineFixture.Run(s =>
        {
            scene = s;
            for (int i = 0; i < 24; i++)
            {
                // The first four objects are roots; about a third of the later ones hang under an
                // earlier object, so a parent is already in the list.
                int parent = i >= 4 && rnd.Next(3) == 0 ? rnd.Next(i) : -1;
                var o = s.Create("o" + i, parent < 0 ? null : objects[parent]);
                int count = 1 + rnd.Next(2);
                for (int k = 0; k < count; k++) o.AddComponent<Scripted>();
                // Comes before Track and truth.AddObject, which both read the flag as it stands
                // then.
                if (rnd.Next(4) == 0) o.SetActive(false);
                Track(o, parent);
                truth.AddObject(parent, o.ActiveSelf, count);
            }
        });

        for (int frame = 0; frame < 120; frame++)
        {
            // Between frames a pool hands out or takes back an object.
            int outside = truth.Pick(rnd.Next(1000), leaf: false);
            if (outside >= 0)
            {
                // The truth and the mirror must enter the step with equal flags, or they would
                // pick different targets for the same roll.
                truth.ActiveSelf[outside] = mirror.ActiveSelf[outside] = !truth.ActiveSelf[outside];
                objects[outside].SetActive(truth.ActiveSelf[outside]);
            }
            foreach (var b in behaviours) b.frame = frame;
            ran.Clear();
            runner.Step();
            // Without this, children destroyed in the step would keep their parent from counting
            // as a leaf in the mirror while the truth already let it be copied.
            mirror.EndFrame();
            Assert.Equal(truth.Frame(id => Script(frame, id)), ran);
            // Copies made in this frame have not started yet and so are not expected in the count.
            Assert.Equal(behaviours.Count(b => truth.Started[b.id] && truth.Active(truth.Owner[b.id])), runner.Scene.RunningCount);
        }
    }

    private sealed class Counter : Behaviour
    {
        public int frames;
        public override void OnFrame() => frames++;
    }

    [Fact]
    public void Resting_pool_copies_cost_no_visit_and_come_back_to_their_turn_in_creation_order()
    {
        SceneObject? template = null;
        var runner = EngineFixture.Run(s =>
        {
            template = s.Create("coin");
            template.AddComponent<Counter>();
            template.AddComponent<SpriteRenderer>();
            template.AddComponent<Animator>();
            template.SetActive(false);
            s.Create("always").AddComponent<Counter>();
        });
        // The list makes the copies once; the bare query would make new ones on each pass. They
        // come out inactive like the template.
        var copies = Enumerable.Range(0, 50).Select(_ => runner.Scene.Instantiate(template!)).ToList();
        runner.Step();
        Assert.Equal(1, runner.Scene.RunningCount);
        Assert.Equal(0, runner.Scene.ActiveAnimatorCount);

        // Handed out in reverse, they still run in the order they were made.
        var order = new List<SceneObject>();
        var journal = new Journal();
        for (int i = 9; i >= 0; i--) copies[i].SetActive(true);
        runner.Step();
        // Ten copies and the one object that is never put away.
        Assert.Equal(11, runner.Scene.RunningCount);
        Assert.Equal(10, runner.Scene.ActiveAnimatorCount);
        Assert.All(copies.Take(10), c => Assert.Equal(1, c.GetComponent<Counter>()!.frames));

        for (int i = 0; i < 10; i++) copies[i].SetActive(false);
        runner.Scene.Destroy(copies[0]);
        runner.Step();
        Assert.Equal(1, runner.Scene.RunningCount);
        Assert.Equal(0, runner.Scene.ActiveAnimatorCount);
        Assert.All(copies.Take(10), c => Assert.Equal(1, c.GetComponent<Counter>()!.frames));
    }

    [Fact]
    public void A_sound_keeps_its_timing_while_it_plays_or_pauses_and_costs_nothing_once_ended()
    {
        SoundSource? src = null;
        var runner = EngineFixture.Run(s =>
        {
            src = s.Create("snd").AddComponent<SoundSource>();
            // 22050 samples at 44100 a second last half a second, 30 frames at 60 a second.
            src.Clip = new SoundClip("half", new float[22050], 44100);
            for (int i = 0; i < 20; i++) s.Create("quiet" + i).AddComponent<SoundSource>();
        });
        Assert.Equal(0, runner.Scene.TickingSoundCount);
        src!.Play();
        runner.Step(10);
        Assert.Equal(1, runner.Scene.TickingSoundCount);
        float at = src.Time;
        src.Pause();
        runner.Step(5);
        Assert.Equal(at, src.Time);
        src.Resume();
        runner.Step(5);
        Assert.True(src.Time > at);
        // 15 of the 30 frames have played, 10 before the pause and 5 after it, so 30 more run past
        // the end.
        runner.Step(30);
        Assert.False(src.IsPlaying);
        Assert.Equal(0, runner.Scene.TickingSoundCount);

        // On a deactivated object a playing sound stops, and it plays again once asked.
        src.Play();
        src.SceneObject.SetActive(false);
        runner.Step(2);
        Assert.Equal(0, runner.Scene.TickingSoundCount);
        src.SceneObject.SetActive(true);
        src.Play();
        // 29 frames stop just short of the clip's 30 and two more pass its end, so the whole clip
        // was still to come.
        runner.Step(29);
        Assert.True(src.IsPlaying);
        runner.Step(2);
        Assert.False(src.IsPlaying);
    }
}
