using Martello.Engine;

namespace Martello.Game;

/// <summary>
/// Only in a run played by the built-in player: when no playable maximum health is stored yet (nobody entered a
/// name in the main menu), stores <see cref="StartingHealth"/> so that the run can go on. Runs after the save-data
/// conversion and before the health manager reads the value.
/// </summary>
[StartOrder(-500)]
public sealed class AutoplayProfile : Behaviour
{
    public const int StartingHealth = 100;

    public override void OnStart()
    {
        int stored;
        try { stored = AntiCheat.DeCodificaInt(Store.GetString(StoredKeys.Healt)); }
        catch (FormatException) { stored = 0; }
        catch (OverflowException) { stored = 0; }
        if (stored <= 0) Store.SetString(StoredKeys.Healt, AntiCheat.CodificaInt(StartingHealth));
        if (!Store.HasKey(StoredKeys.ScudoComprato)) Store.SetString(StoredKeys.ScudoComprato, AntiCheat.CodificaInt(0));
    }
}
