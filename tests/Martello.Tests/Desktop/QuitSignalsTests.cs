using System.Runtime.InteropServices;
using Martello.Desktop;

namespace Martello.Tests.Desktop;

/// <summary>A signal while the first scene is built ends the program without waiting for the frame loop, unless the
/// loop takes over within the grace time.</summary>
public class QuitSignalsTests
{
    private static readonly TimeSpan AfterGrace = TimeSpan.FromMilliseconds(QuitSignals.PreparingGraceMs + 700);

    [Theory]
    [InlineData(PosixSignal.SIGTERM, 0)]
    [InlineData(PosixSignal.SIGINT, 130)]
    [InlineData(PosixSignal.SIGHUP, 0)]
    public async Task A_signal_while_the_first_scene_is_built_ends_with_its_exit_code_whether_it_came_before_or_during(PosixSignal signal, int code)
    {
        foreach (bool before in new[] { true, false })
        {
            using var q = new QuitSignals();
            var ended = new TaskCompletionSource<int>();
            if (before) q.Raise(signal);
            q.BeginPreparing(c => ended.TrySetResult(c));
            if (!before) q.Raise(signal);
            Assert.Equal(code, await ended.Task.WaitAsync(AfterGrace));
            Assert.Equal(signal, q.Received);
        }
    }

    [Fact]
    public void A_signal_after_the_frame_loop_took_over_is_left_to_the_loop()
    {
        using var q = new QuitSignals();
        int calls = 0;
        q.BeginPreparing(_ => Interlocked.Increment(ref calls));
        q.EndPreparing();
        q.Raise(PosixSignal.SIGTERM);
        // Within the grace time: the loop reached its first check and carries the quit out itself.
        using var late = new QuitSignals();
        late.BeginPreparing(_ => Interlocked.Increment(ref calls));
        late.Raise(PosixSignal.SIGTERM);
        late.EndPreparing();
        Thread.Sleep(AfterGrace);
        Assert.Equal(0, calls);
        Assert.Equal(PosixSignal.SIGTERM, late.Received);
    }
}
