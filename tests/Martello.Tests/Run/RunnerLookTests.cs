/*
 * Steps the run scene and compares the animator's states, the sprites and the accessories' local
 * positions with the art's own anchor data. What the runner wears comes from the store given to
 * RunFixture.Load, so Wearing has to fill it before OnTestFloor loads the scene. The death test
 * sets the health to 0 and checks the separate RunnerDeathPose object, which has its own copies of
 * the accessories.
 */
using System.Numerics;
using Martello.Engine;
using Martello.Tests.Support;

namespace Martello.Tests.Run;

/// <summary>The runner's animation in the run: its states through a jump, the accessories on the moving frames, the
/// death pose.</summary>
public class RunnerLookTests
{
    private static RunFixture OnTestFloor(MemoryStore? store = null)
    {
        var f = RunFixture.Load(store);
        f.AddGround(-3000, -1000, 0f);
        f.Teleport(new Vector3(-2900, 0f, 0));
        f.Step(5);
        Assert.True(f.Player.grounded);
        return f;
    }

    /// <summary>
    /// An item is worn when its key holds the encoded Loha value; the items not listed keep what
    /// NewStore gives them.
    /// </summary>
    private static MemoryStore Wearing(params int[] items)
    {
        var store = RunFixture.NewStore();
        foreach (int n in items) store.SetString(StoredKeys.WearKey(n), AntiCheat.CodificaStringa(StoredKeys.Loha));
        return store;
    }

    [Fact]
    public void A_jump_goes_through_take_off_apex_fall_and_landing_back_to_the_run()
    {
        var f = OnTestFloor();
        var animator = f.PlayerObject.GetComponent<Animator>()!;
        var seen = new List<string>();
        // Adds a state only when it differs from the last one, so Run, Run, Jump, Jump gives Run,
        // Jump, and a later return to Run is listed again.
        void Note()
        {
            string s = animator.State!.Name;
            if (seen.Count == 0 || seen[^1] != s) seen.Add(s);
        }
        // Records the run before the press. The press frame itself is not noted, so Jump has to be
        // still showing one frame later.
        Note();
        f.Runner.SetAction(true);
        f.Step();
        f.Runner.SetAction(false);
        for (int i = 0; i < 120; i++) { f.Step(); Note(); }
        Assert.Equal(new[] { "Run", "Jump", "Apex", "Fall", "Land", "Run" }, seen);
    }

    [Fact]
    public void Worn_accessories_move_with_the_head_and_torso_of_every_frame_shown()
    {
        // A hat (head), the jersey (body) and the chain (neck, carried by the torso).
        var f = OnTestFloor(Wearing(1, 19, 14));
        var art = RunFixture.Content.Art;
        var renderer = f.PlayerObject.GetComponent<SpriteRenderer>()!;
        SceneObject Item(int n) => f.Obj("Accessory" + n + "_" + StoredKeys.WearKey(n));
        // Counts frames whose anchor is not zero; without it the comparisons would also pass if
        // nothing ever moved.
        int moved = 0;
        for (int i = 0; i < 150; i++)
        {
            if (i == 20) f.Runner.SetAction(true);
            if (i == 21) f.Runner.SetAction(false);
            f.Step();
            var a = art.AnchorOf(renderer.Sprite);
            if (a != default) moved++;
            // Anchors are divided by 16 and their Y is flipped: a head anchor of (4, 8) puts the
            // hat at (0.25, -0.5).
            Assert.Equal(new Vector3(a.HeadX, -a.HeadY, 0) / 16f, Item(1).Transform.LocalPosition);
            Assert.Equal(new Vector3(a.TorsoX, -a.TorsoY, 0) / 16f, Item(19).Transform.LocalPosition);
            Assert.Equal(new Vector3(a.TorsoX, -a.TorsoY, 0) / 16f, Item(14).Transform.LocalPosition);
        }
        Assert.True(moved > 30, "the frames shown should bob and lean");
    }

    [Fact]
    public void The_death_shows_the_fallen_runner_in_place_with_its_accessories_until_the_run_restarts()
    {
        var f = OnTestFloor(Wearing(3));
        var pose = f.Obj("RunnerDeathPose");
        var figure = pose.Transform.Find("Figure")!.SceneObject;
        Assert.False(figure.ActiveSelf);
        f.Health.playerCurrentHealt = 0;
        // the death comes after the health manager's delay; then the clip plays through
        f.Seconds(f.Health.time + 0.6f);
        Assert.True(f.Manager.thePlayerIsDeath);
        Assert.True(figure.ActiveInHierarchy);
        // The pose is a separate object, so it has to be brought to where the player died.
        Assert.Equal(f.PlayerObject.Transform.Position.X, pose.Transform.Position.X, 3);
        var death = RunFixture.Content.Art.RunnerDeath;
        Assert.Same(death.Frames[^1], figure.GetComponent<SpriteRenderer>()!.Sprite);
        var hat = figure.Transform.Find("FallenAccessory3_" + StoredKeys.WearKey(3))!.SceneObject;
        Assert.True(hat.ActiveSelf);
        var a = RunFixture.Content.Art.AnchorOf(death.Frames[^1]);
        Assert.Equal(new Vector3(a.HeadX, -a.HeadY, 0) / 16f, hat.Transform.LocalPosition);
        // The figure holds an object for item 4 as well, which stays inactive because only item 3
        // is worn.
        Assert.False(figure.Transform.Find("FallenAccessory4_" + StoredKeys.WearKey(4))!.SceneObject.ActiveSelf);

        f.Manager.Reset();
        f.Step();
        Assert.False(figure.ActiveSelf);
    }
}
