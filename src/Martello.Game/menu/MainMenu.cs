using Martello.Engine;

namespace Martello.Game.Menu;

/// <summary>
/// The main menu: shows level, coins, gems, hit points, name and chosen map from the store in every frame; sells
/// level upgrades, the maps that cost coins and the shield; chooses the map; takes the player's name; stores the
/// three volumes; opens and closes the menu's panels; starts a run and quits.
/// </summary>
public sealed class MainMenu : Behaviour
{
    /// <summary>The menu music; its volume follows "VolumeMenu".</summary>
    public SoundSource menuAudio = null!;

    /// <summary>A panel is open (set by every open and close action; nothing reads it).</summary>
    public bool finestraAperta;

    /// <summary>The advert behaviour found by <see cref="WatchAds"/>.</summary>
    public Pubblicità? pubblicità;

    /// <summary>The run scene that <see cref="PlayGame"/> loads.</summary>
    public string sceneToLoad = "";

    /// <summary>The map last chosen in this scene.</summary>
    public string giungla = "";

    /// <summary>Level index 0 to 9, refreshed every frame from "Livello".</summary>
    public int level;

    /// <summary><c>moneys[i]</c>: coin price of the upgrade from level i to i + 1 (indices 0 to 8).</summary>
    public int[] moneys = Array.Empty<int>();

    /// <summary><c>healts[i]</c>: maximum hit points at level i (indices 0 to 9).</summary>
    public int[] healts = Array.Empty<int>();

    /// <summary>Coins, refreshed every frame from "CoinsCount".</summary>
    public int money;

    /// <summary>Gems, refreshed every frame from "GemsCount".</summary>
    public int gems;

    public UILabel levelText = null!;
    public UILabel moneyText = null!;
    public UILabel gemsText = null!;
    public UILabel moneyToUpgradeText = null!;
    public UILabel healt = null!;

    /// <summary>Set when an upgrade is asked for at the top level.</summary>
    public bool max;

    public SceneObject mapObject = null!;
    public SceneObject playerObject = null!;
    public SceneObject moneyObject = null!;
    public SceneObject settingObject = null!;

    /// <summary>The name-entry panel.</summary>
    public SceneObject MettiNome = null!;
    public UIInputField ilNomeTextBox = null!;

    /// <summary>Shown when an empty name is confirmed.</summary>
    public SceneObject nomeError = null!;

    /// <summary>The close button of the name-entry panel; hidden until a name is stored.</summary>
    public SceneObject bttnExitInserisciNome = null!;
    public UILabel nome = null!;

    public UILabel giunlaSelectedText = null!;
    public UILabel standardSelectedText = null!;
    public UILabel citySelectedText = null!;
    public UILabel MountainSelectedText = null!;

    /// <summary>Buy markers, shown while the map is not bought.</summary>
    public SceneObject cityBuy = null!;
    public SceneObject mountainBuy = null!;

    /// <summary>Per map, in the menu's order of the map table: its caption ("Selected" or its name), its buy marker
    /// (none for a free map) and its price in coins. The design's fields of its four maps hold the same objects.</summary>
    public UILabel[] mapTexts = Array.Empty<UILabel>();
    public SceneObject?[] mapBuys = Array.Empty<SceneObject?>();
    public int[] mapPrices = Array.Empty<int>();

    public SoundSource btnSound = null!;
    public SoundSource frecciaClick = null!;

    /// <summary>Played after a successful purchase or upgrade.</summary>
    public SoundSource upgradeLevel = null!;

    /// <summary>Played when a purchase cannot be paid.</summary>
    public SoundSource? refuseSound;

    /// <summary>The notices over the menu: refusals and celebrations.</summary>
    public MenuNotice? notice;

    public UIImage ScudoImage = null!;

    /// <summary>[0]: the shield not bought; [1]: bought.</summary>
    public Sprite[] immaginiScudo = Array.Empty<Sprite>();

    /// <summary>Shield price in gems.</summary>
    public int costoScudo;
    public int costoMappaCity;
    public int costoMappaMountain;
    public UILabel CostoScudoText = null!;

    /// <summary>The gem icon beside the shield price; hidden once the shield is bought.</summary>
    public SceneObject GemmaDelCostoScudo = null!;

    public float prova;

    /// <summary>[0] effects ("VolumeGenerale"), [1] menu music ("VolumeMenu"), [2] songs ("VolumeCanzone").</summary>
    public UISlider[] volumeSliders = Array.Empty<UISlider>();

    public override void OnStart()
    {
        finestraAperta = false;
        string name = Store.GetString(StoredKeys.IlNome);
        if (name.Length > 0)
        {
            MettiNome.SetActive(false);
            int n = ReadInt(StoredKeys.Livello);
            Store.SetString(StoredKeys.Healt, AntiCheat.CodificaInt(healts[n]));
        }
        else
        {
            Store.SetFloat(StoredKeys.VolumeGenerale, Sounds.DefaultEffectsVolume);
            Store.SetFloat(StoredKeys.VolumeMenu, Sounds.DefaultMusicVolume);
            Store.SetFloat(StoredKeys.VolumeCanzone, Sounds.DefaultMusicVolume);
            MettiNome.SetActive(true);
            bttnExitInserisciNome.SetActive(false);
        }
        // Without notifying: a value-changed action would store the half-set sliders over the stored volumes.
        volumeSliders[0].SetValueWithoutNotify(Store.GetFloat(StoredKeys.VolumeGenerale));
        volumeSliders[1].SetValueWithoutNotify(Store.GetFloat(StoredKeys.VolumeMenu));
        volumeSliders[2].SetValueWithoutNotify(Store.GetFloat(StoredKeys.VolumeCanzone));
        menuAudio.Volume = Store.GetFloat(StoredKeys.VolumeMenu);
    }

    public override void OnFrame()
    {
        // A known map marks its caption "Selected" and names the others; an unknown value changes no caption.
        if (MapTable.Find(AntiCheat.DeCodificaStringa(Store.GetString(StoredKeys.Map))) is { } chosen)
            for (int i = 0; i < mapTexts.Length && i < MapTable.Count; i++)
                mapTexts[i].Text = MapTable.InMenu[i] == chosen ? "Selected" : MapTable.InMenu[i].Title;

        nome.Text = Store.GetString(StoredKeys.IlNome);

        gems = ReadInt(StoredKeys.GemsCount);
        level = ReadInt(StoredKeys.Livello);
        money = ReadInt(StoredKeys.CoinsCount);

        levelText.Text = _levelCaption.For(level + 1);
        moneyText.Text = Text(money);
        gemsText.Text = Text(gems);
        healt.Text = _hpCaption.For(healts[level]);
        moneyToUpgradeText.Text = level == 9 ? "Max Level" : Text(moneys[level]);

        if (ReadInt(StoredKeys.ScudoComprato) != 1)
        {
            ScudoImage.Sprite = immaginiScudo[0];
            CostoScudoText.Text = _shieldCaption.For(costoScudo);
        }
        else
        {
            ScudoImage.Sprite = immaginiScudo[1];
            GemmaDelCostoScudo.SetActive(false);
            CostoScudoText.Text = "unlocked";
        }

        // A marker shows while its key does not hold 1; one whose map is owned once the key exists waits for the key.
        for (int i = 0; i < mapBuys.Length && i < MapTable.Count; i++)
        {
            var map = MapTable.InMenu[i];
            if (mapBuys[i] is not { } marker || map.UnlockKey is not { } key) continue;
            if (map.Ownership == MapOwnership.KeyExists && !Store.HasKey(key)) continue;
            marker.SetActive(ReadInt(key) != 1);
        }
    }

    /// <summary>Loads the run scene.</summary>
    public void PlayGame() => Scene.LoadScene(sceneToLoad);

    public void QuitGame()
    {
        btnSound.Restart();
        Scene.Application.Quit();
    }

    /// <summary>Chooses the jungle map (always available).</summary>
    public void Giungla() => PickMap(0);

    /// <summary>Chooses the standard map (always available).</summary>
    public void Standard() => PickMap(1);

    /// <summary>Chooses the city map if bought, else tries to buy it (buying does not choose it).</summary>
    public void City() => PickMap(2);

    /// <summary>Chooses the Mountain map if its key exists at all, else tries to buy it.</summary>
    public void Mountain() => PickMap(3);

    /// <summary>The map at <paramref name="place"/> in the menu's order: chosen if it is the player's, else bought
    /// if the coins pay for it (buying does not choose it).</summary>
    public void PickMap(int place)
    {
        var map = MapTable.InMenu[place];
        if (map.Ownership == MapOwnership.Free)
        {
            Choose(map.Name);
            return;
        }
        int k = ReadInt(StoredKeys.CoinsCount);
        int price = mapPrices[place];
        if (map.IsOwned(Store, ReadInt)) Choose(map.Name);
        else if (k >= price)
        {
            Store.SetString(StoredKeys.CoinsCount, AntiCheat.CodificaInt(k - price));
            Store.SetString(map.UnlockKey!, AntiCheat.CodificaInt(1));
            upgradeLevel.Play();
            notice?.Celebrate(map.Title + " map unlocked!");
        }
        else Refuse(Currency.Coins);
    }

    private void Choose(string map)
    {
        btnSound.Restart();
        giungla = map;
        Store.SetString(StoredKeys.Map, AntiCheat.CodificaStringa(map));
    }

    /// <summary>Buys one level with coins, working on the values the last frame hook read.</summary>
    public void UpdateLevel()
    {
        btnSound.Restart();
        if (level > 8)
        {
            max = true;
            return;
        }
        int c = moneys[level];
        if (money < c)
        {
            Refuse(Currency.Coins);
            return;
        }
        money -= c;
        Store.SetString(StoredKeys.CoinsCount, AntiCheat.CodificaInt(money));
        level++;
        upgradeLevel.Restart();
        Store.SetString(StoredKeys.Livello, AntiCheat.CodificaInt(level));
        Store.SetString(StoredKeys.Healt, AntiCheat.CodificaInt(healts[level]));
        notice?.Celebrate("Level up! Level " + (level + 1));
    }

    /// <summary>A purchase the coins or gems cannot pay: the refusal sound and the notice.</summary>
    public void Refuse(Currency currency)
    {
        refuseSound?.Restart();
        notice?.NotEnough(currency);
    }

    /// <summary>Buys the one-hit shield with gems, once.</summary>
    public void CompraScudo()
    {
        int g = ReadInt(StoredKeys.GemsCount);
        if (ReadInt(StoredKeys.ScudoComprato) == 1) return;
        if (g < costoScudo)
        {
            Refuse(Currency.Gems);
            return;
        }
        Store.SetString(StoredKeys.GemsCount, AntiCheat.CodificaInt(g - costoScudo));
        Store.SetString(StoredKeys.ScudoComprato, AntiCheat.CodificaInt(1));
        upgradeLevel.Play();
        notice?.Celebrate("Shield bought!");
    }

    public void ApriMappe() => Open(mapObject);
    public void ChiudiMappe() => Close(mapObject);
    public void ApriPlayer() => Open(playerObject);
    public void ChiudiPlayer() => Close(playerObject);
    public void ApriMoney() => Open(moneyObject);
    public void ChiudiMoney() => Close(moneyObject);
    public void ApriSetting() => Open(settingObject);
    public void ChiudiSetting() => Close(settingObject);

    private void Open(SceneObject panel)
    {
        btnSound.Restart();
        finestraAperta = true;
        panel.SetActive(true);
    }

    private void Close(SceneObject panel)
    {
        btnSound.Restart();
        finestraAperta = false;
        panel.SetActive(false);
    }

    /// <summary>Confirms the typed name: stores it without invisible characters and surrounding blanks, or shows the
    /// error for a name that has nothing else.</summary>
    public void InserisciNome()
    {
        btnSound.Restart();
        string typed = PlayerName.Clean(ilNomeTextBox.Text);
        if (typed.Length > 0)
        {
            ilNomeTextBox.Text = typed;
            Store.SetString(StoredKeys.IlNome, typed);
            // A first name also chooses the first map, so the first run is on the village the menu shows.
            if (MapTable.Find(AntiCheat.DeCodificaStringa(Store.GetString(StoredKeys.Map))) == null)
            {
                giungla = MapTable.Plain.Name;
                Store.SetString(StoredKeys.Map, AntiCheat.CodificaStringa(giungla));
            }
            Store.SetString(StoredKeys.Healt, AntiCheat.CodificaInt(healts[level]));
            MettiNome.SetActive(false);
            nomeError.SetActive(false);
        }
        else nomeError.SetActive(true);
    }

    /// <summary>Reopens the name-entry panel.</summary>
    public void ChangeName()
    {
        btnSound.Restart();
        MettiNome.SetActive(true);
    }

    public void ChiudiInserisciNome()
    {
        btnSound.Restart();
        MettiNome.SetActive(false);
    }

    /// <summary>Stores the three slider values and applies the menu music volume.</summary>
    public void VolumeGenerale()
    {
        Store.SetFloat(StoredKeys.VolumeGenerale, volumeSliders[0].Value);
        Store.SetFloat(StoredKeys.VolumeMenu, volumeSliders[1].Value);
        Store.SetFloat(StoredKeys.VolumeCanzone, volumeSliders[2].Value);
        menuAudio.Volume = Store.GetFloat(StoredKeys.VolumeMenu);
    }

    /// <summary>Does nothing.</summary>
    public void setMasterVolume(float value) { }

    public void FrecciaClick() => frecciaClick.Restart();

    /// <summary>Asks the scene's advert behaviour for an advert; no reward is given.</summary>
    public void WatchAds()
    {
        btnSound.Restart();
        pubblicità = FindObjectOfType<Pubblicità>();
        pubblicità?.ShowAd();
    }

    private int ReadInt(string key) => AntiCheat.DeCodificaInt(Store.GetString(key));

    private static string Text(int v) => NumberText.Of(v);

    private readonly NumberCaption _levelCaption = new("Livello: "), _hpCaption = new("HP: "), _shieldCaption = new("Buy ");
}
