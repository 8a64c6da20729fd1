namespace Martello.Game.Run;

/// <summary>The things that join a run after the calm opening stretch, each with its own look, sound and warning.</summary>
public enum RunElement
{
    None,
    /// <summary>A coin arc over a gap, along the path of a jump and its air jump.</summary>
    CoinArc,
    /// <summary>A platform that cracks when landed on and gives way a moment later.</summary>
    CrumblingPlatform,
    /// <summary>A platform that rises and sinks.</summary>
    MovingPlatform,
    /// <summary>Two fighters on one long platform.</summary>
    EnemyPair,
    /// <summary>Two rockets, each announced at the right edge before it flies in.</summary>
    RocketVolley,
    /// <summary>The map's own hazard (falling rocks, a rolling barrel, falling coconuts, a drone).</summary>
    MapHazard,
    /// <summary>A stretch where the light goes low and the platforms' lit edges carry the way.</summary>
    LowLight,
    /// <summary>Three rockets in a volley.</summary>
    RocketVolleyOfThree,
}

/// <summary>One minute of the ramp: what holds from <see cref="Minute"/> on, until the next row.</summary>
/// <param name="Minute">Where the row starts, as minutes of a run at the speed ramp (turned into distance).</param>
/// <param name="RocketChance">Percent chance of a single rocket per platform.</param>
/// <param name="ElementChance">Percent chance that a platform brings one of the elements joined so far.</param>
/// <param name="ComboChance">Percent chance that a platform with an element brings a second, different one.</param>
/// <param name="Joins">The element whose first comes in this minute (the first suitable platform of it has it).</param>
public readonly record struct RampRow(int Minute, float RocketChance, float ElementChance, float ComboChance, RunElement Joins);

/// <summary>
/// The whole difficulty ramp of a run in one place. Speed rises at the runner's milestones (about every 80 s until
/// 15 u/s); the widest gap and the height step follow the speed step; density and combinations follow the minute
/// rows, rising until minute 10. A minute is turned into distance along the speed ramp, so "minute 4" is where a
/// runner at the ramp's speeds is after four minutes.
/// </summary>
public static class DifficultyTable
{
    /// <summary>The widest gap at each speed step (10, 10.8, 11.8, 12.8, 13.8, 15.0 u/s).</summary>
    public static readonly float[] GapMaxBySpeedStep = { 5f, 6f, 7f, 8f, 9f, 10f };

    /// <summary>The largest height step between platforms at each speed step: small steps while the run is new.</summary>
    public static readonly float[] HeightChangeBySpeedStep = { 1.5f, 2f, 2f, 2.5f, 2.5f, 3f };

    /// <summary>The rows, one a minute. Row 0 is the calm opening stretch: no rockets, no throwers, no elements.</summary>
    public static readonly RampRow[] Rows =
    {
        new(0, 0f, 0f, 0f, RunElement.None),
        new(1, 12f, 10f, 0f, RunElement.CoinArc),
        new(2, 12f, 14f, 0f, RunElement.CrumblingPlatform),
        new(3, 13f, 18f, 0f, RunElement.MovingPlatform),
        new(4, 13f, 21f, 0f, RunElement.EnemyPair),
        new(5, 14f, 24f, 0f, RunElement.RocketVolley),
        new(6, 14f, 27f, 8f, RunElement.MapHazard),
        new(7, 15f, 30f, 12f, RunElement.LowLight),
        new(8, 15f, 32f, 16f, RunElement.RocketVolleyOfThree),
        new(9, 16f, 35f, 20f, RunElement.None),
        new(10, 17f, 38f, 25f, RunElement.None),
    };

    /// <summary>How far into its minute an element's first may come at the earliest: clear of the minute's border.</summary>
    public const float JoinSecondsIntoMinute = 8f;

    /// <summary>The row in force at <paramref name="distance"/> units past the generator's start.</summary>
    public static RampRow RowAt(float distance, float startSpeed, float multiplier, float firstMilestone, float topSpeed)
    {
        var row = Rows[0];
        foreach (var r in Rows)
            if (distance >= DistanceAt(r.Minute * 60f, startSpeed, multiplier, firstMilestone, topSpeed)) row = r;
        return row;
    }

    /// <summary>
    /// The distance run after <paramref name="seconds"/> along the speed ramp, as the runner's milestones work: the
    /// start speed for the first milestone's length, then each step the multiplier faster, the first of them as long
    /// as the first milestone and each later one the multiplier longer, until the speed reaches the top.
    /// </summary>
    public static float DistanceAt(float seconds, float startSpeed, float multiplier, float firstMilestone, float topSpeed)
    {
        float x = 0, t = 0, speed = startSpeed, length = firstMilestone, next = firstMilestone;
        while (true)
        {
            bool last = speed >= topSpeed * 0.999f;
            float stepTime = last ? float.MaxValue : length / speed;
            if (t + stepTime >= seconds) return x + (seconds - t) * speed;
            x += length;
            t += stepTime;
            speed *= multiplier;
            length = next;
            next *= multiplier;
        }
    }
}
