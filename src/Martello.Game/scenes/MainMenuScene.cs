using System.Numerics;
using Martello.Engine;
using static Martello.Game.Scenes.Anchors;

namespace Martello.Game.Scenes;

/// <summary>
/// The main menu: title, play button, side buttons for the maps, shop, money and settings panels, the player's
/// readouts, the level upgrade and the shield; the panels are modal overlays over it.
/// </summary>
internal static partial class MainMenuScene
{
    /// <summary>Coin price of the upgrade from level i to i + 1: a run brings some 20 to 60 coins.</summary>
    public static readonly int[] LevelPrices = { 40, 80, 130, 200, 280, 380, 500, 650, 850 };

    /// <summary>Maximum hit points at level i (accessory bonuses come on top in the run).</summary>
    public static readonly int[] LevelHealth = { 100, 120, 140, 165, 190, 220, 250, 285, 320, 360 };

    public const int ShieldPrice = 15;

    public static void Build(Scene scene, GameContent content)
    {
        var ui = new Ui(scene, content);
        var art = ui.Art;

        // Before every hook that decodes a stored number.
        scene.Create("SaveConversion").AddComponent<ConversioneDati>();

        var camera = scene.Create("Main Camera", null, new Vector3(0, 0, -10));
        camera.AddComponent<Camera>().Background = Palette.Night;

        var audio = scene.Create("Audio");
        var music = ui.Sound("MenuMusic", audio, ui.Sounds.MenuTheme, loop: true, playOnStart: true);
        var click = ui.Sound("ButtonClick", audio, ui.Sounds.ButtonClick);
        var arrow = ui.Sound("ArrowClick", audio, ui.Sounds.ArrowClick);
        var upgrade = ui.Sound("Upgrade", audio, ui.Sounds.Upgrade);
        var unlock = ui.Sound("Unlock", audio, ui.Sounds.Unlock);
        var select = ui.Sound("SelectAccessory", audio, ui.Sounds.SelectAccessory);
        var convert = ui.Sound("Convert", audio, ui.Sounds.Convert);
        var refuse = ui.Sound("Refuse", audio, ui.Sounds.Refuse);

        var canvasObject = scene.Create("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        StoreNotice.Build(scene, art);

        var menuObject = scene.Create("MainMenu");
        var menu = menuObject.AddComponent<MainMenu>();
        menu.sceneToLoad = MartelloGame.RunScene;
        menu.moneys = (int[])LevelPrices.Clone();
        menu.healts = (int[])LevelHealth.Clone();
        menu.costoScudo = ShieldPrice;
        menu.menuAudio = music;
        menu.btnSound = click;
        menu.frecciaClick = arrow;
        menu.upgradeLevel = upgrade;
        menu.refuseSound = refuse;
        menu.immaginiScudo = new[] { art.ShieldOff, art.ShieldOn };

        // After the menu, which stores the default volumes on a first start.
        var soundController = scene.Create("SoundController").AddComponent<SoundController>();
        soundController.rumori = new[] { click, arrow, upgrade, unlock, select, convert, refuse };

        scene.Create("Adverts").AddComponent<Pubblicità>();

        var dressing = scene.Create("MenuDressing").AddComponent<MenuDressing>();
        dressing.art = art;

        var home = ui.Fill("Home", canvasObject);
        BuildHome(ui, home, menu, dressing);
        ui.Label("Version", home, "v" + GameVersion.Text, BottomRight, new Vector2(-8, 1), new Vector2(80, 8), 8f, TextAlign.Right, Palette.Silver, BottomRight);

        var maps = BuildMapsPanel(ui, canvasObject, menu, dressing);
        var shop = BuildShopPanel(ui, canvasObject, menu, dressing, select, unlock, convert);
        shop.refuseSound = refuse;
        var money = BuildMoneyPanel(ui, canvasObject, menu, shop, dressing);
        var settings = BuildSettingsPanel(ui, canvasObject, menu, dressing);
        var trophies = BuildSocial(ui, home, canvasObject, dressing, click);
        BuildDaily(ui, home, canvasObject, dressing, click);
        BuildGoals(ui, home, canvasObject, dressing, click);
        BuildNewsPanel(ui, canvasObject, menu, dressing, click);
        trophies.AddListener(scene.FindIncludingInactive("News")!.GetRequiredComponent<MainPanelScript>().Achievement);
        BuildNamePanel(ui, canvasObject, menu, dressing);

        // Notices over every panel.
        var top = scene.Create("NoticeCanvas");
        top.AddComponent<RectTransform>();
        top.AddComponent<Canvas>().SortOrder = 50;
        var noticeLabel = ui.Label("MenuNotice", top, "", new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(400, 20), 20f, TextAlign.Center, Palette.Yellow);
        var notice = noticeLabel.SceneObject.AddComponent<MenuNotice>();
        notice.label = noticeLabel;
        var spark = art.Sparkle(Art.SparkleKind.Gold);
        notice.sparkle = ui.Image("MenuNoticeSparkle", top, spark.Frames[0], new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(32, 32));
        notice.sparkleClip = spark;
        menu.notice = notice;
        shop.notice = notice;

        menu.mapObject = maps;
        menu.playerObject = shop.SceneObject;
        menu.moneyObject = money;
        menu.settingObject = settings;
        dressing.upgradePrice = menu.moneyToUpgradeText;
        WireOpeners(menu, dressing);
    }

    private static void BuildHome(Ui ui, SceneObject home, MainMenu menu, MenuDressing dressing)
    {
        var art = ui.Art;
        var backdrop = ui.Image("Backdrop", home, null, Centre, Vector2.Zero, new Vector2(640, 360));
        var near = ui.Image("BackdropNear", home, null, Centre, Vector2.Zero, new Vector2(640, 360));
        backdrop.SceneObject.GetComponent<RectTransform>()!.Stretch();
        near.SceneObject.GetComponent<RectTransform>()!.Stretch();
        dressing.backdrop = backdrop;
        dressing.backdropNear = near;
        var shade = ui.Image("Shade", home, null, Centre, Vector2.Zero, Vector2.Zero);
        shade.SceneObject.GetComponent<RectTransform>()!.Stretch();
        shade.Color = Palette.Night.WithAlpha(0.35f);

        ui.Picture("TitleLogo", home, art.TitleLogo, Top, new Vector2(0, -10));

        // Tab order follows this order: play first, then the side buttons, then the cards.
        var play = ui.Button("PlayButton", home, Centre, new Vector2(0, 6), 168, 48, "PLAY", menu.PlayGame, 20f);
        dressing.playButton = play;

        // The hero as dressed in the shop.
        var runner = ui.Picture("Runner", home, art.RunnerPortrait, Centre, new Vector2(0, -70), 3);
        dressing.heroAccessories = Dress(ui, runner, "HeroAccessory");
        dressing.mapCaption = ui.Label("MapCaption", home, "", Centre, new Vector2(0, -128), new Vector2(200, 10), 10f, TextAlign.Center, Palette.Ice);

        var side = ui.Node("SideButtons", home, Left, new Vector2(14, 6), new Vector2(116, 170), Left);
        string[] captions = { "Maps", "Shop", "Money", "Settings" };
        for (int i = 0; i < captions.Length; i++)
        {
            var b = ui.Button(captions[i] + "Button", side, Top, new Vector2(0, -4 - i * 42), 112, 32, captions[i], pivot: Top);
            dressing.openers[i] = b;
        }

        // The player's card: name and the change-name button.
        var card = ui.Frame("PlayerCard", home, TopLeft, new Vector2(8, -8), 180, 44, TopLeft);
        ui.Picture("Face", card.SceneObject, art.RunnerPortrait, Left, new Vector2(8, 0), 1, Left);
        menu.nome = ui.Label("Name", card.SceneObject, "", TopLeft, new Vector2(38, -7), new Vector2(136, 12), 10f, TextAlign.Left, Palette.Yellow, TopLeft);
        ui.Button("ChangeNameButton", card.SceneObject, BottomLeft, new Vector2(38, 5), 78, 18, "Rename", menu.ChangeName, pivot: BottomLeft);

        // Coins and gems.
        var purse = ui.Frame("Purse", home, TopRight, new Vector2(-8, -8), 132, 44, TopRight);
        ui.Image("CoinIcon", purse.SceneObject, art.CoinIcon, Left, new Vector2(10, 9), new Vector2(16, 16), Left);
        menu.moneyText = ui.Label("Coins", purse.SceneObject, "0", Left, new Vector2(32, 9), new Vector2(90, 12), 10f, TextAlign.Left, Palette.Yellow, Left);
        ui.Image("GemIcon", purse.SceneObject, art.GemIcon, Left, new Vector2(10, -9), new Vector2(16, 16), Left);
        menu.gemsText = ui.Label("Gems", purse.SceneObject, "0", Left, new Vector2(32, -9), new Vector2(90, 12), 10f, TextAlign.Left, Palette.Cyan, Left);

        // Level, hit points and the upgrade.
        var levelCard = ui.Frame("LevelCard", home, Right, new Vector2(-8, 26), 150, 112, Right);
        var lc = levelCard.SceneObject;
        menu.levelText = ui.Label("Level", lc, "Livello: 1", Top, new Vector2(0, -8), new Vector2(140, 20), 20f, TextAlign.Center, Palette.Yellow, Top);
        ui.Image("HeartIcon", lc, art.HeartIcon, Top, new Vector2(-36, -36), new Vector2(12, 12), Top);
        menu.healt = ui.Label("Health", lc, "HP: 100", Top, new Vector2(8, -37), new Vector2(80, 12), 10f, TextAlign.Left, Palette.White, Top);
        var up = ui.Button("LevelUpButton", lc, Bottom, new Vector2(0, 8), 132, 40, "", menu.UpdateLevel, pivot: Bottom);
        ui.Label("UpCaption", up.SceneObject, "LEVEL UP", Top, new Vector2(0, -5), new Vector2(120, 12), 10f);
        dressing.upgradeCoin = ui.Image("UpCoin", up.SceneObject, art.CoinIcon, Bottom, new Vector2(-24, 8), new Vector2(12, 12), Bottom).SceneObject;
        menu.moneyToUpgradeText = ui.Label("UpPrice", up.SceneObject, "", Bottom, new Vector2(6, 8), new Vector2(80, 12), 10f, TextAlign.Center, Palette.Yellow, Bottom);

        // The one-hit shield, bought with gems.
        var shieldCard = ui.Frame("ShieldCard", home, BottomRight, new Vector2(-8, 10), 150, 68, BottomRight);
        var sc = shieldCard.SceneObject;
        ui.Label("ShieldTitle", sc, "SHIELD", TopLeft, new Vector2(64, -8), new Vector2(80, 12), 10f, TextAlign.Left, Palette.Ice, TopLeft);
        ui.Label("ShieldInfo", sc, "blocks one hit", TopLeft, new Vector2(64, -22), new Vector2(84, 10), 10f, TextAlign.Left, Palette.Silver, TopLeft);
        menu.ScudoImage = ui.Picture("ShieldImage", sc, art.ShieldOff, Left, new Vector2(10, 0), 2, Left);
        var buyShield = ui.Button("BuyShieldButton", sc, BottomLeft, new Vector2(62, 6), 80, 22, "", menu.CompraScudo, pivot: BottomLeft);
        menu.CostoScudoText = ui.Label("ShieldPrice", buyShield.SceneObject, "", Centre, new Vector2(-6, 1), new Vector2(60, 12), 10f, TextAlign.Center, Palette.White);
        menu.GemmaDelCostoScudo = ui.Image("ShieldGem", buyShield.SceneObject, art.GemIcon, Right, new Vector2(-6, 1), new Vector2(12, 12), Right).SceneObject;

        ui.Button("QuitButton", home, BottomLeft, new Vector2(14, 12), 80, 24, "Quit", menu.QuitGame, pivot: BottomLeft);
    }
}
