using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>
/// The run's difficulty as scene values that change over the run: the widest gap the generator may draw follows
/// the runner's speed step, and along the first stretch of each run the track carries no rockets and no
/// throwers or giants (such a platform placed there comes without its enemy). It only sets the generator's tuning
/// fields and holds back enemies; how the generator draws stays as it is.
/// </summary>
[StartOrder(-5)]
public sealed class DifficultyRamp : Behaviour
{
    public PlatformGenerator generator = null!;
    public PlayerController player = null!;

    /// <summary>The widest gap at each speed step (index 0: the start speed); the last entry holds from then on.</summary>
    public float[] gapMaxBySpeedStep = Array.Empty<float>();

    /// <summary>The largest height step from one platform to the next at each speed step (none: left as it is).</summary>
    public float[] heightChangeBySpeedStep = Array.Empty<float>();

    /// <summary>The narrowest gap; never above the widest of the step.</summary>
    public float gapMin;

    /// <summary>How far past its start point the generator places the first rocket or thrower.</summary>
    public float calmDistance;

    /// <summary>The rocket chance once the calm stretch is behind.</summary>
    public float rocketChance;

    /// <summary>The pools of the platform kinds whose enemy waits for the end of the calm stretch: the throwers and the giants.</summary>
    public ObjectPooler[] throwerKinds = Array.Empty<ObjectPooler>();

    private float startX;
    private int appliedStep = -1;
    private int appliedCalm = -1;

    /// <summary>The speed step the runner is at.</summary>
    public int SpeedStep { get; private set; }

    /// <summary>The generator is on the calm stretch.</summary>
    public bool Calm { get; private set; }

    /// <summary>Where the calm stretch ends.</summary>
    public float CalmEnd => startX + calmDistance;

    public override void OnStart()
    {
        startX = generator.Transform.Position.X;
        Apply();
    }

    public override void OnFrame()
    {
        Apply();
        HoldBackThrowers();
    }

    // Writes only when the step or the stretch changes, so the player's own narrowing of the range still holds
    // between two steps.
    private void Apply()
    {
        int step = 0;
        float s = player.theRealSpeed;
        while (step < 32 && s * 1.001f < player.moveSpeed && player.speedMultiplier > 1f)
        {
            s *= player.speedMultiplier;
            step++;
        }
        SpeedStep = step;
        if (step != appliedStep && gapMaxBySpeedStep.Length > 0)
        {
            appliedStep = step;
            float max = gapMaxBySpeedStep[Math.Min(step, gapMaxBySpeedStep.Length - 1)];
            generator.distanceBetweenMax = max;
            generator.distanceBetweenMin = MathF.Min(gapMin, max);
            if (heightChangeBySpeedStep.Length > 0)
                generator.maxHeightChange = heightChangeBySpeedStep[Math.Min(step, heightChangeBySpeedStep.Length - 1)];
        }
        Calm = generator.Transform.Position.X - startX < calmDistance;
        if ((Calm ? 1 : 0) == appliedCalm) return;
        appliedCalm = Calm ? 1 : 0;
        generator.randomRazzoThreshold = Calm ? 0f : rocketChance;
    }

    private void HoldBackThrowers()
    {
        float end = CalmEnd;
        for (int k = 0; k < throwerKinds.Length; k++)
        {
            var copies = throwerKinds[k].PooledObjects;
            for (int i = 0; i < copies.Count; i++)
            {
                var platform = copies[i];
                if (!platform.ActiveSelf || platform.Transform.Position.X > end) continue;
                var children = platform.Transform.Children;
                for (int c = 0; c < children.Count; c++)
                {
                    var enemy = children[c].SceneObject;
                    if (enemy.ActiveSelf && enemy.Tag == "Enemy") enemy.SetActive(false);
                }
            }
        }
    }
}
