namespace Martello.Game.World;

/// <summary>The names of scene objects that behaviours look up by name, as the scene builders give them.
/// Case-sensitive and spelled exactly so ("PlatformDestrucionPoint", "gigantePugno", "esplosioneRazzo").</summary>
public static class ObjectNames
{
    public const string Player = "Player";
    public const string PlatformDestrucionPoint = "PlatformDestrucionPoint";
    public const string MaxHeightPoint = "MaxHeightPoint";
    public const string ObjectPoolerFireBall = "ObjectPoolerFireBall";
    public const string ObjectPoolerBoomb = "ObjectPoolerBoomb";

    // Objects that each carry one shared sound source.
    public const string BarbaroSpadata = "BarbaroSpadata";
    public const string BarbaroCamminata = "BarbaroCamminata";
    public const string GigantePugno = "gigantePugno";
    public const string GiganteCamminata = "GiganteCamminata";
    public const string PekkaColpo = "PekkaColpo";
    public const string PekkaCamminata = "PekkaCamminata";
    public const string MageFire = "MageFire";
    public const string MageCamminata = "MageCamminata";
    public const string MageFireBallSound = "MageFireBallSound";
    public const string ScheletroLanciaBomba = "ScheletroLanciaBomba";
    public const string ScheletroCamminata = "ScheletroCamminata";
    public const string BombaEsplosione = "BombaEsplosione";
    public const string RazzoVa = "RazzoVa";
    public const string EsplosioneRazzo = "esplosioneRazzo";
    public const string CoinSound = "CoinSound";
    public const string EnemyFall = "EnemyFall";
    public const string GemmaSuonoNuova = "GemmaSuonoNuova";
    public const string HealthSound1 = "HealthSound1";

    // Children of the run scene's camera.
    public const string GenerationPoint = "GenerationPoint";
    public const string Background = "Background";
}

/// <summary>The scene names, as other tools and the stored data know them.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string Run = "Run";
}

/// <summary>The tags that behaviours compare.</summary>
public static class Tags
{
    /// <summary>A new object's tag.</summary>
    public const string Untagged = "Untagged";
    /// <summary>The player's object.</summary>
    public const string Player = "Player";
    /// <summary>Enemies the hammer reacts to; bombs do not explode on them.</summary>
    public const string Enemy = "Enemy";
    /// <summary>The kill zone below the platforms.</summary>
    public const string Killbox = "killbox";
    /// <summary>Platforms that carry a giant.</summary>
    public const string Gigante = "Gigante";
}

/// <summary>The parameters of the animation state machines.</summary>
public static class AnimatorParameters
{
    /// <summary>The player's horizontal speed (float).</summary>
    public const string Speed = "Speed";
    /// <summary>The player stands on ground (bool).</summary>
    public const string Grounded = "Grounded";
    /// <summary>The player swings the hammer (bool).</summary>
    public const string Martellata = "Martellata";
    /// <summary>A melee enemy strikes (bool).</summary>
    public const string IsNear = "IsNear";
    /// <summary>A bomb or rocket explodes (bool).</summary>
    public const string Esplosione = "Esplosione";
    /// <summary>A mage or skeleton shows its throw (bool).</summary>
    public const string Throw = "Throw";
}
