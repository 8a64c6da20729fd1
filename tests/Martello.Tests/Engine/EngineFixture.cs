/*
 * Records which engine hooks run, and in what order, as short text entries that tests compare. A
 * test hands Run a callback that fills the scene, often through Add, which puts a recorder on a
 * new object and ties it to the test's journal. The recorder then writes its label and the hook's
 * name there. Run loads the scene but steps no frame, so the caller decides when frames pass.
 */
using Martello.Engine;

namespace Martello.Tests.Engine;

/// <summary>A journal behaviours write their hook calls into, and small scenes built around it.</summary>
internal sealed class Journal
{
    public List<string> Entries { get; } = new();
    public void Add(string e) => Entries.Add(e);
}

internal class Recorder : Behaviour
{
    public Journal? journal;
    public string label = "";
    /// <summary>
    /// Goes up even while journal is null, so frame hooks can be counted without any entries.
    /// </summary>
    public int frames;
    public override void OnCreate() => journal?.Add(label + ".create");
    public override void OnStart() => journal?.Add(label + ".start");
    public override void OnFrame() { frames++; journal?.Add(label + ".frame"); }
    public override void OnTriggerEnter(Collider2D other) => journal?.Add(label + ".enter:" + other.SceneObject.Name);
    public override void OnTriggerExit(Collider2D other) => journal?.Add(label + ".exit:" + other.SceneObject.Name);
    public override void OnContact(Contact contact) => journal?.Add(label + ".contact:" + contact.Other.Name);
}

[StartOrder(-20)] internal sealed class EarlyRecorder : Recorder { }
[StartOrder(10)] internal sealed class LateRecorder : Recorder { }

internal static class EngineFixture
{
    /// <summary>A runner over one scene "Test" made by <paramref name="build"/>, plus a scene "Other".</summary>
    public static HeadlessRunner Run(Action<Scene> build, Action<Scene>? other = null)
    {
        var reg = new SceneRegistry().Register("Test", build).Register("Other", other ?? (_ => { }));
        var runner = new HeadlessRunner(reg);
        runner.Load("Test");
        return runner;
    }

    public static T Add<T>(Scene s, string name, Journal j, SceneObject? parent = null) where T : Recorder, new()
    {
        var o = s.Create(name, parent);
        var r = o.AddComponent<T>();
        // A hook that ran before this assignment would find journal null and leave no entry.
        r.journal = j;
        r.label = name;
        return r;
    }
}
