using System.Numerics;
using Martello.Engine;

namespace Martello.Game.World;

/// <summary>What the run's parts ask of the run manager: whether the player has died, and to end the run.</summary>
public interface IRunManager
{
    /// <summary>True from the player's death until the next reset.</summary>
    bool PlayerIsDead { get; }

    /// <summary>The player's death: stops the run and shows the death screen.</summary>
    void RestartGame();
}

/// <summary>What the run's parts ask of the pause screen.</summary>
public interface IPauseScreen
{
    /// <summary>The run is paused.</summary>
    bool IsPaused { get; }
}

/// <summary>The run's shared warning cue, as the hazards that announce themselves see it.</summary>
public interface IHazardWarning
{
    /// <summary>A hazard's warning shows: the warning cue sounds.</summary>
    void Warn();
}

/// <summary>What the pickups show when taken.</summary>
public enum PickupKind { Coin, Gem, Heart }

/// <summary>The run's feedback as the parts that cause it see it: a pickup taken, an enemy beaten.</summary>
public interface IRunFeedback
{
    void Picked(PickupKind kind, Vector3 at);

    void Defeated(SceneObject enemy);
}
