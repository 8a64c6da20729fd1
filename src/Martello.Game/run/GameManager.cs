using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>
/// The run manager: dresses the run from the saved progress at scene start, stops it when the player dies and
/// restarts it in place.
/// </summary>
[StartOrder(-20)]
public sealed class GameManager : Behaviour, IRunManager
{
    /// <summary>The design's four maps' far backgrounds, set from the map table by the run scene (only the stored
    /// map's: the one read at scene start).</summary>
    public Texture giungla = null!;
    public Texture standard = null!;
    public Texture mountain = null!;
    public Texture city = null!;

    /// <summary>Every map's far background by its row in <see cref="MapTable.All"/>; the run scene sets only the
    /// stored map's (the one above, for the design's four).</summary>
    public Texture?[] backgrounds = Array.Empty<Texture?>();

    /// <summary>The background object; its quad's material receives the map's texture.</summary>
    public SceneObject sfondo = null!;

    public SceneObject cappello = null!;
    public SceneObject cappelloDiPaglia = null!;
    public SceneObject cappelloDiNatale = null!;
    public SceneObject cappelloDiLana = null!;
    public SceneObject cappelloDaDonna = null!;
    public SceneObject cappelloFarWest = null!;
    public SceneObject cappelloCilindro = null!;
    public SceneObject cappelloSpaceHelmet = null!;
    public SceneObject cappelloElmo = null!;
    public SceneObject cappelloOperaio = null!;
    public SceneObject cappelloMotoCross = null!;
    public SceneObject cappelloPiscina = null!;
    public SceneObject cappelloRayBan = null!;
    public SceneObject cappelloSwag = null!;
    public SceneObject cappelloDottore = null!;
    public SceneObject cappelloGayFox = null!;
    public SceneObject cappelloSmoking = null!;
    public SceneObject cappelloSwag2 = null!;
    public SceneObject cappelloCanotta = null!;
    public SceneObject cappelloElmoDart = null!;
    public SceneObject cappelloMantelloDart = null!;

    /// <summary>The platform generator's object.</summary>
    public SceneObject platformGenerator = null!;
    private Vector3 platformStartPoint;
    public PlayerController theplayer = null!;
    private Vector3 playerStratPoint;
    private PlatformDestroyer[] platformList = Array.Empty<PlatformDestroyer>();
    private BarbaroScript[] BarbaroList = Array.Empty<BarbaroScript>();
    private Gigante[] giganteList = Array.Empty<Gigante>();
    private PekkaScript[] pekkaList = Array.Empty<PekkaScript>();
    private ScoreManager theScoreManager = null!;

    /// <summary>The death screen; its object is shown and hidden.</summary>
    public DeathMenu theDeathScreen = null!;

    /// <summary>Played once at every in-place reset.</summary>
    public SoundSource hotRiderSound = null!;

    /// <summary>The short sting at the player's death.</summary>
    public SoundSource? deathSting;

    /// <summary>The map tracks: each map's row in the map table says which entry plays (0, or 1 for the second).</summary>
    public SoundSource[] BackgroundMusic = Array.Empty<SoundSource>();
    private scroll theScroll = null!;

    /// <summary>True from the player's death until the next reset.</summary>
    public bool thePlayerIsDeath;

    bool IRunManager.PlayerIsDead => thePlayerIsDeath;

    /// <summary>The map name read from the store at scene start.</summary>
    public string mappa = "";
    private PlayerHealthManager theHealtManager = null!;

    /// <summary>The object that shows accessory <paramref name="n"/> (1 to 21) on the runner.</summary>
    public ref SceneObject AccessoryItem(int n)
    {
        switch (n)
        {
            case 1: return ref cappello;
            case 2: return ref cappelloDiPaglia;
            case 3: return ref cappelloDiNatale;
            case 4: return ref cappelloDaDonna;
            case 5: return ref cappelloDiLana;
            case 6: return ref cappelloFarWest;
            case 7: return ref cappelloCilindro;
            case 8: return ref cappelloSpaceHelmet;
            case 9: return ref cappelloElmo;
            case 10: return ref cappelloOperaio;
            case 11: return ref cappelloMotoCross;
            case 12: return ref cappelloPiscina;
            case 13: return ref cappelloRayBan;
            case 14: return ref cappelloSwag;
            case 15: return ref cappelloDottore;
            case 16: return ref cappelloGayFox;
            case 17: return ref cappelloSmoking;
            case 18: return ref cappelloSwag2;
            case 19: return ref cappelloCanotta;
            case 20: return ref cappelloElmoDart;
            case 21: return ref cappelloMantelloDart;
            default: throw new ArgumentOutOfRangeException(nameof(n), n, "Accessories are numbered 1 to 21.");
        }
    }

    public override void OnStart()
    {
        theHealtManager = FindObjectOfType<PlayerHealthManager>()!;
        mappa = AntiCheat.DeCodificaStringa(Store.GetString(StoredKeys.Map));

        // The map table: for a known name its background and its track; for any other nothing is set and no music plays.
        if (MapTable.Find(mappa) is { } map)
        {
            sfondo.GetRequiredComponent<QuadRenderer>().Material.MainTexture = map.Index < backgrounds.Length ? backgrounds[map.Index] : null;
            BackgroundMusic[map.Track].Play();
        }

        foreach (var accessory in AccessoryCatalogue.RunOrder)
        {
            string worn = AntiCheat.DeCodificaStringa(Store.GetString(accessory.WearKey));
            int bonus = accessory.HealthBonus;
            var item = AccessoryItem(accessory.Number);
            if (worn == StoredKeys.Loha)
            {
                theHealtManager.playerMaxHealt += bonus;
                theHealtManager.playerCurrentHealt += bonus;
                item.SetActive(true);
            }
            else if (worn == StoredKeys.NonLoha)
            {
                item.SetActive(false);
            }
        }

        thePlayerIsDeath = false;
        theScroll = FindObjectOfType<scroll>()!;
        platformStartPoint = platformGenerator.Transform.Position;
        playerStratPoint = theplayer.Transform.Position;
        theScoreManager = FindObjectOfType<ScoreManager>()!;
    }

    // A missing or unreadable value means no shield, and the rest of the reset still happens.
    private int StoredShield()
    {
        try { return AntiCheat.DeCodificaInt(Store.GetString(StoredKeys.ScudoComprato)); }
        catch (FormatException) { return 0; }
        catch (OverflowException) { return 0; }
    }

    /// <summary>The player's death: stops the score, the player, the background and the music; shows the death screen.</summary>
    public void RestartGame()
    {
        theScoreManager.scoreIncreasing = false;
        theplayer.SceneObject.SetActive(false);
        theScroll.thespeed = 0;
        BackgroundMusic[0].Stop();
        BackgroundMusic[1].Stop();
        deathSting?.Restart();
        thePlayerIsDeath = true;
        theDeathScreen.SceneObject.SetActive(true);
    }

    /// <summary>Restarts the run in place, without reloading the scene.</summary>
    public void Reset()
    {
        theDeathScreen.SceneObject.SetActive(false);

        platformList = Scene.FindObjectsOfType<PlatformDestroyer>().ToArray();
        BarbaroList = Scene.FindObjectsOfType<BarbaroScript>().ToArray();
        giganteList = Scene.FindObjectsOfType<Gigante>().ToArray();
        pekkaList = Scene.FindObjectsOfType<PekkaScript>().ToArray();

        foreach (var b in BarbaroList) b.staToccando = false;
        foreach (var g in giganteList) g.staToccando = false;
        foreach (var p in pekkaList) p.staToccando = false;

        foreach (var d in platformList) d.SceneObject.SetActive(false);

        var player = theplayer.SceneObject;
        player.Transform.Position = playerStratPoint;
        player.Transform.EulerAngles = Vector3.Zero;
        platformGenerator.Transform.Position = platformStartPoint;
        theScroll.thespeed = theScroll.speed;
        thePlayerIsDeath = false;

        var health = player.GetRequiredComponent<PlayerHealthManager>();
        health.playerCurrentHealt = health.playerMaxHealt;
        player.SetActive(true);
        theplayer.moveSpeed = theplayer.theRealSpeed;

        theScoreManager.scoreCount = 0;
        theScoreManager.maghiUccisi = 0;
        theScoreManager.scoreIncreasing = true;
        Scene.FindObjectOfType<RunStats>()?.StartRun();

        theHealtManager.haLoScudo = StoredShield() == 1 ? 1 : 0;

        BackgroundMusic[MapTable.Find(mappa)?.Track ?? 0].Restart();
        hotRiderSound.Play();
    }
}
