namespace Martello.Game.Progress;

/// <summary>A map's own hazard in its run, as a rule of its row in <see cref="MapTable"/>: what the sight log calls it
/// ("falling_rocks", "coconuts", "rolling_barrel", "drone"), which also picks its look and behaviour.</summary>
public sealed record MapHazardRule(string Kind);
