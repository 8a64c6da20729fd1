using System.Numerics;
using Martello.Engine;

namespace Martello.Game;

/// <summary>
/// The run manager: dresses the run from the saved progress at scene start, stops it when the player dies and
/// restarts it in place.
/// </summary>
[StartOrder(-20)]
public sealed class GameManager : Behaviour
{
    public Texture giungla = null!;
    public Texture standard = null!;
    public Texture mountain = null!;
    public Texture city = null!;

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

    /// <summary>The map tracks: entry 0 for "jungle", "standard" and "Mountain", entry 1 for "city".</summary>
    public SoundSource[] BackgroundMusic = Array.Empty<SoundSource>();
    private scroll theScroll = null!;

    /// <summary>True from the player's death until the next reset.</summary>
    public bool thePlayerIsDeath;

    /// <summary>The map name read from the store at scene start.</summary>
    public string mappa = "";
    private PlayerHealthManager theHealtManager = null!;

    /// <summary>The accessory object of each row of the accessory table, in processing order, with its bonus.</summary>
    private (string WearKey, SceneObject Item, int Bonus)[] AccessoryRows() => new[]
    {
        ("Cappello", cappello, 0),
        ("CappelloDiPaglia", cappelloDiPaglia, 0),
        ("cappelloDiNatale", cappelloDiNatale, 0),
        ("cappelloDiLana", cappelloDiLana, 0),
        ("cappelloDaDonna", cappelloDaDonna, 0),
        ("cappelloFarWest", cappelloFarWest, 0),
        ("Cilindro", cappelloCilindro, 0),
        ("CappelloSpaceHelmet", cappelloSpaceHelmet, 0),
        ("CappelloElmo", cappelloElmo, 0),
        ("CappelloOperaio", cappelloOperaio, 10),
        ("CappelloMotoCross", cappelloMotoCross, 20),
        ("CappelloPiscina", cappelloPiscina, 5),
        ("CappelloRayBan", cappelloRayBan, 15),
        ("CappelloSwag", cappelloSwag, 40),
        ("CappelloDottore", cappelloDottore, 70),
        ("CappelloGayFox", cappelloGayFox, 25),
        ("CappelloSmoking", cappelloSmoking, 75),
        ("CappelloCanotta", cappelloCanotta, 80),
        ("CappelloSwag2", cappelloSwag2, 27),
        ("CappelloElmoDart", cappelloElmoDart, 30),
        ("CappelloMantelloDart", cappelloMantelloDart, 85),
    };

    public override void OnStart()
    {
        theHealtManager = FindObjectOfType<PlayerHealthManager>()!;
        mappa = AntiCheat.DeCodificaStringa(Store.GetString(StoredKeys.Map));

        Texture? texture = null;
        SoundSource? track = null;
        switch (mappa)
        {
            case "jungle": texture = giungla; track = BackgroundMusic[0]; break;
            case "standard": texture = standard; track = BackgroundMusic[0]; break;
            case "city": texture = city; track = BackgroundMusic[1]; break;
            case "Mountain": texture = mountain; track = BackgroundMusic[0]; break;
        }
        if (track != null)
        {
            sfondo.GetComponent<QuadRenderer>()!.Material.MainTexture = texture;
            track.Play();
        }

        foreach (var (key, item, bonus) in AccessoryRows())
        {
            string worn = AntiCheat.DeCodificaStringa(Store.GetString(key));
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

        var health = player.GetComponent<PlayerHealthManager>()!;
        health.playerCurrentHealt = health.playerMaxHealt;
        player.SetActive(true);
        theplayer.moveSpeed = theplayer.theRealSpeed;

        theScoreManager.scoreCount = 0;
        theScoreManager.maghiUccisi = 0;
        theScoreManager.scoreIncreasing = true;

        theHealtManager.haLoScudo = StoredShield() == 1 ? 1 : 0;

        (mappa == "city" ? BackgroundMusic[1] : BackgroundMusic[0]).Restart();
        hotRiderSound.Play();
    }
}
