/*
 * Checks how an Animator picks the frame to show and how it keeps its parameters. Make builds a
 * scene with one figure whose only state, Run, plays a ten-frame clip at 10 fps, and lets a test
 * adjust that state before the controller is attached. The tests then set parameters, step the
 * runner and compare the renderer's sprite with the clip's frames by identity.
 */
using Martello.Engine;

namespace Martello.Tests.Engine;

public class AnimatorTests
{
    private static SpriteClip Strip(int frames, float fps)
    {
        // The texture is one pixel high and as wide as the clip is long, so each frame is its own
        // one-pixel sprite and can be told apart.
        var tex = new Texture("strip", frames, 1);
        return new SpriteClip("strip", Enumerable.Range(0, frames).Select(i => new Sprite(tex, i, 0, 1, 1, name: "f" + i)).ToList(), fps);
    }

    private static (HeadlessRunner Runner, Animator Animator, SpriteClip Clip) Make(Action<AnimatorController, AnimationState>? setUp = null)
    {
        Animator? animator = null;
        var clip = Strip(10, 10f);
        var runner = EngineFixture.Run(s =>
        {
            var o = s.Create("figure");
            o.AddComponent<SpriteRenderer>();
            animator = o.AddComponent<Animator>();
            var c = new AnimatorController();
            var state = c.Add("Run", clip);
            setUp?.Invoke(c, state);
            animator.Controller = c;
        });
        return (runner, animator!, clip);
    }

    /// <summary>
    /// Only the size of the parameter counts: 20 and -20 both double the pace and reach 2.33, which
    /// shows frame 2. At 30 it is 3.5, so frame 3, and at 0 the clip stands still on frame 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 1)]
    [InlineData(20f, 2)]
    [InlineData(30f, 3)]
    [InlineData(-20f, 2)]
    [InlineData(0f, 0)]
    public void A_state_rated_by_a_parameter_plays_at_that_parameters_pace(float speed, int frame)
    {
        // 7 frames of 1/60 s at 10 fps is 1.17 clip frames at the clip's own rate; the rate is 0.1 per unit of Speed.
        var (runner, animator, clip) = Make((_, run) => run.RateFrom("Speed", 0.1f));
        animator.SetFloat("Speed", speed);
        runner.Step(7);
        Assert.Same(clip.Frames[frame], animator.SceneObject.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void A_state_without_a_rate_keeps_the_clips_own_pace()
    {
        var (runner, animator, clip) = Make();
        // The same parameter at 30 would lead to frame 3 in a rated state; here it must change
        // nothing.
        animator.SetFloat("Speed", 30f);
        runner.Step(7);
        Assert.Same(clip.Frames[1], animator.SceneObject.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void SpriteShown_reports_each_new_frame_once_as_it_reaches_the_renderer()
    {
        var (runner, animator, clip) = Make();
        var shown = new List<Sprite>();
        var renderer = animator.SceneObject.GetComponent<SpriteRenderer>()!;
        animator.SpriteShown += s =>
        {
            // The handler runs after the renderer has been given the sprite, so a listener may
            // read either one.
            Assert.Same(s, renderer.Sprite);
            shown.Add(s);
        };
        runner.Step(22);
        // 22 frames of 1/60 s at 10 fps: frames 0 to 3 (frame 0 may already be on before the handler was added)
        Assert.Equal(clip.Frames.Skip(1).Take(3), shown.SkipWhile(s => s == clip.Frames[0]));
    }

    [Fact]
    public void Parameters_are_found_by_their_text_kept_apart_by_kind_and_copied_with_the_animator()
    {
        var (runner, animator, _) = Make();
        // Names made at run time are other instances of the same text.
        string Named(string n) => new string(n.AsSpan());
        for (int i = 0; i < 9; i++) animator.SetFloat("f" + i, i);
        animator.SetBool("Grounded", true);
        // A bool and a float may share a name. Setting the bool again below must leave the 2.5
        // untouched.
        animator.SetFloat("Grounded", 2.5f);
        animator.SetBool(Named("Grounded"), false);
        animator.SetBool("Hit", true);

        Assert.False(animator.GetBool("Grounded"));
        Assert.Equal(2.5f, animator.GetFloat(Named("Grounded")));
        Assert.True(animator.GetBool(Named("Hit")));
        // Reading an unknown name gives false or 0 and does not throw, whereas setting with a null
        // name does.
        Assert.False(animator.GetBool("Missing"));
        Assert.Equal(0f, animator.GetFloat("Missing"));
        Assert.Equal(Enumerable.Range(0, 9).Select(i => (float)i), Enumerable.Range(0, 9).Select(i => animator.GetFloat(Named("f" + i))));
        Assert.Throws<ArgumentNullException>(() => animator.SetBool(null!, true));

        var copy = runner.Scene.Instantiate(animator.SceneObject).GetComponent<Animator>()!;
        // Changing the source after the copy was made shows that the two hold separate values: the
        // copy keeps 3.
        animator.SetFloat("f3", 30f);
        Assert.Equal(3f, copy.GetFloat("f3"));
        Assert.True(copy.GetBool("Hit"));
        Assert.Equal(2.5f, copy.GetFloat("Grounded"));
    }
}
