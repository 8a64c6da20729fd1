using Martello.Engine;

namespace Martello.Game.Progress;

/// <summary>The game's on/off choices in the player's settings file, under the keys the file has always used.</summary>
public static class ComfortSettings
{
    public const string ScreenShakeKey = "screen-shake";
    public const string GhostKey = "ghost";

    /// <summary>Every toggle, in the order the file lists them, with its value for a new player.</summary>
    public static readonly SettingToggle[] Toggles = { new(ScreenShakeKey, true), new(GhostKey, true) };

    extension(PlayerSettings s)
    {
        /// <summary>A short shake of the picture on big hits.</summary>
        public bool ScreenShake
        {
            get => s.Toggle(ScreenShakeKey, true);
            set => s.SetToggle(ScreenShakeKey, value);
        }

        /// <summary>The ghost of the best run on the same map runs alongside.</summary>
        public bool Ghost
        {
            get => s.Toggle(GhostKey, true);
            set => s.SetToggle(GhostKey, value);
        }
    }
}
