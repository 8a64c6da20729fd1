/*
 * Checks the player's hit points: what a hit costs under poison or with a shield, how the shield's
 * icon and flames follow it, and how death is counted down and reported. Health, shield and
 * maximum come from the store that a test prepares before loading the run. HurtPlayer and
 * AggiungiVita change the numbers within the call, while pictures, flames and the death countdown
 * move on when a frame is stepped.
 */
using Martello.Tests.Support;

namespace Martello.Tests.Hud;

public class HealthTests
{
    /// <summary>
    /// Summed over the whole set of scream sounds, so it does not matter which of them a hit picks.
    /// </summary>
    private static int Screams(RunFixture f) => f.Health.ScreamColpi.Sum(s => s.PlayCount);

    /// <summary>
    /// Poison is looked at before the shield: with both, the hit costs nothing and the shield is
    /// still there. A shield takes 50 as well as 5, and without one the health may go below zero,
    /// as 10 - 25 = -15 shows.
    /// </summary>
    [Theory]
    [InlineData(false, false, 10, 10, 0, 0, 1)]
    [InlineData(false, false, 25, 10, -15, 0, 1)]
    [InlineData(false, true, 50, 10, 10, 0, 0)]
    [InlineData(true, true, 10, 10, 10, 1, 0)]
    [InlineData(true, false, 30, 10, 10, 0, 0)]
    public void A_hit_is_ignored_under_poison_taken_whole_by_a_shield_or_costs_its_damage_with_a_scream(
        bool poison, bool shield, int damage, int hp, int hpAfter, int shieldAfter, int screams)
    {
        var f = RunFixture.Load(RunFixture.NewStore(health: hp, shield: shield));
        var health = f.Health;
        Assert.Equal(shield ? 1 : 0, health.haLoScudo);
        if (poison)
        {
            f.Poison.AttivaEffetto();
            // The health component sees the poison in the next frame, so a hit made before this
            // step would still count.
            f.Step();
            Assert.True(health.effPozione);
        }
        int before = Screams(f);
        health.HurtPlayer(damage);
        Assert.Equal(hpAfter, health.playerCurrentHealt);
        Assert.Equal(shieldAfter, health.haLoScudo);
        Assert.Equal(screams, Screams(f) - before);
    }

    [Fact]
    public void The_shield_icon_and_flames_follow_the_shield_from_the_next_frame()
    {
        var f = RunFixture.Load(RunFixture.NewStore(shield: true));
        var health = f.Health;
        var flames = health.leFiammelleCheGirano;
        Assert.Same(health.gliScudi[1], health.LoScudo.Sprite);
        Assert.True(flames.ActiveSelf);
        Assert.Same(f.PlayerObject, flames.Transform.Parent!.SceneObject);

        health.HurtPlayer(5);
        Assert.True(flames.ActiveSelf);
        f.Step();
        // Owned but used up: the spent picture, not the padlock of a shield never bought.
        Assert.Same(health.gliScudi[2], health.LoScudo.Sprite);
        Assert.False(flames.ActiveSelf);
        Assert.Equal(f.PlayerObject.GetComponent<PlayerHealthManager>()!.playerMaxHealt, health.playerCurrentHealt);
    }

    [Fact]
    public void A_shield_never_bought_keeps_the_padlock_after_a_hit()
    {
        var f = RunFixture.Load(RunFixture.NewStore(shield: false));
        var health = f.Health;
        f.Step();
        health.HurtPlayer(5);
        f.Step();
        Assert.Same(health.gliScudi[0], health.LoScudo.Sprite);
        // Makes sure the two pictures differ, as otherwise the check above could not tell a
        // padlock from a spent shield.
        Assert.NotSame(health.gliScudi[2], health.gliScudi[0]);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void The_death_is_reported_once_after_the_delay_with_the_player_at_depth_minus_ten(float delay)
    {
        // No frame has run yet, so the delay is in place before the component's first frame.
        var f = RunFixture.Load(frames: 0);
        f.Health.time = delay;
        f.Step();
        f.Health.playerCurrentHealt = 0;
        // The report comes one frame later than the countdown's own length, and a delay of zero or
        // below follows the same rule.
        int expected = Countdown.Frames(delay, f.Dt) + 1;
        int frames = 0;
        while (!f.Manager.thePlayerIsDeath && frames < 1000)
        {
            f.Step();
            frames++;
            if (!f.Manager.thePlayerIsDeath) Assert.Equal(-10f, f.PlayerObject.Transform.Position.Z);
        }
        Assert.Equal(expected, frames);
        Assert.True(f.Health.morte);
        Assert.False(f.PlayerObject.ActiveSelf);
        Assert.True(f.Manager.theDeathScreen.SceneObject.ActiveSelf);
        // The health stays at zero through these frames, so a death reported again would raise the
        // count above 1.
        f.Step(200);
        Assert.Equal(1, f.Get<RunStats>().Deaths);
    }

    [Fact]
    public void Healing_above_zero_ends_the_dying_and_a_later_death_uses_the_rest_of_the_countdown()
    {
        var f = RunFixture.Load(frames: 0);
        f.Health.time = 1f;
        f.Step();
        var health = f.Health;
        health.playerCurrentHealt = 0;
        f.Step(20);
        // Healing stops the countdown without winding it back. With 1 second set, 20 frames at 60
        // a second leave about 0.67, and the later death has just that much to wait. The depth of
        // -10 also stays after the healing.
        float left = health.DeathCountdown;
        Assert.True(left < 1f && left > 0f);
        health.playerCurrentHealt = 20;
        f.Step(30);
        Assert.False(f.Manager.thePlayerIsDeath);
        Assert.Equal(left, health.DeathCountdown);
        Assert.Equal(-10f, f.PlayerObject.Transform.Position.Z);

        health.playerCurrentHealt = -3;
        int frames = 0;
        while (!f.Manager.thePlayerIsDeath && frames < 200) { f.Step(); frames++; }
        Assert.Equal(Countdown.Frames(left, f.Dt) + 1, frames);
    }

    [Fact]
    public void A_stored_health_of_zero_is_dead_at_once_and_the_restart_refills_the_stored_health()
    {
        var f = RunFixture.Load(RunFixture.NewStore(health: 0));
        Assert.Equal(0, f.Health.playerMaxHealt);
        f.Seconds(f.Health.time + 0.2f);
        Assert.True(f.Manager.thePlayerIsDeath);
        // The refill goes to the maximum, which is the stored 0, so the player comes back with no
        // hit points.
        f.Manager.Reset();
        Assert.Equal(0, f.Health.playerCurrentHealt);
    }

    [Fact]
    public void Adding_life_has_no_cap_and_SetMaxHealt_refills()
    {
        var f = RunFixture.Load();
        var health = f.Health;
        health.AggiungiVita(500);
        Assert.Equal(health.playerMaxHealt + 500, health.playerCurrentHealt);
        health.playerCurrentHealt = 3;
        health.SetMaxHealt();
        Assert.Equal(health.playerMaxHealt, health.playerCurrentHealt);
    }
}
