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
    // The prices and the health table, set on the menu from the progress tables.
    public static readonly int[] LevelPrices = Prices.LevelPrices;
    public static readonly int[] LevelHealth = Prices.LevelHealth;
    public const int ShieldPrice = Prices.ShieldPrice;

    // The home screen's grid, in canvas units (art pixels).
    private const int Margin = 8, TopBarHeight = 44, ColumnWidth = 150, ColumnTop = 60, ColumnHeight = 244;
    private const int MiddleWidth = 640 - 4 * Margin - 2 * ColumnWidth;

    /// <summary>Size of a button in the home screen's bottom row.</summary>
    public const int RowButtonWidth = 96, RowButtonHeight = 28;

    /// <summary>The home screen's row of buttons along the bottom (a <see cref="ButtonRow"/>): a button made under it
    /// with <see cref="RowButtonWidth"/> x <see cref="RowButtonHeight"/> takes its place in the row by itself.</summary>
    public const string HomeRowName = "HomeRow";

    /// <summary>The free band between the two columns, under PLAY, kept for a strip of the player's goals.</summary>
    public const string MissionsStripName = "MissionsStrip";
    private const int MissionsStripBottom = 360 - ColumnTop - ColumnHeight, MissionsStripHeight = 90;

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
        menu.sceneToLoad = SceneNames.Run;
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
        // The chosen map's backdrop is made with the scene rather than in its first frame (the dressing shows it).
        var shown = MapTable.LookOf(AntiCheat.DeCodificaStringa(scene.Store.GetString(StoredKeys.Map)));
        _ = art.Background(shown);
        _ = art.BackgroundNear(shown);

        var home = ui.Fill("Home", canvasObject);
        BuildHome(ui, home, menu, dressing);
        ui.Label("Version", home, "v" + GameVersion.Text, BottomRight, new Vector2(-8, 1), new Vector2(80, 8), 8f, TextAlign.Right, Palette.Silver, BottomRight);

        var maps = BuildMapsPanel(ui, canvasObject, menu, dressing);
        var shop = BuildShopPanel(ui, canvasObject, menu, dressing, select, unlock, convert);
        shop.refuseSound = refuse;
        var money = BuildMoneyPanel(ui, canvasObject, menu, shop, dressing);
        var settings = BuildSettingsPanel(ui, canvasObject, menu, dressing);
        var row = home.Transform.FindRequired(HomeRowName).SceneObject;
        var trophies = BuildSocial(ui, row, canvasObject, dressing, click);
        BuildDaily(ui, row, canvasObject, dressing, click);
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
        dressing.skyBody = ui.Image("SkyBody", home, null, TopLeft, Vector2.Zero, Vector2.One, TopLeft);
        var near = ui.Image("BackdropNear", home, null, Centre, Vector2.Zero, new Vector2(640, 360));
        backdrop.SceneObject.GetComponent<RectTransform>()!.Stretch();
        near.SceneObject.GetComponent<RectTransform>()!.Stretch();
        dressing.backdrop = backdrop;
        dressing.backdropNear = near;
        var shade = ui.Image("Shade", home, null, Centre, Vector2.Zero, Vector2.Zero);
        shade.SceneObject.GetComponent<RectTransform>()!.Stretch();
        shade.Color = Palette.Night.WithAlpha(0.35f);

        // The screen is a grid of 8-unit margins: a top bar (name card, logo, purse), two columns of the same width
        // (the panels' buttons on the left, level and shield on the right), the hero and PLAY between them, and one
        // row of buttons along the bottom that lays itself out (see ButtonRow).
        ui.Picture("TitleLogo", home, art.TitleLogo, Top, new Vector2(0, -6));

        // Tab order follows this order: play first, then the side buttons, then the cards.
        var play = ui.PictureButton("PlayButton", home, Centre, new Vector2(0, -4), 168, 44, MenuIcon.Play, "Play", menu.PlayGame, fontSize: 20f);
        dressing.playButton = play;

        // The hero as dressed in the shop, at the scale of everything else, over the chosen map's name.
        var runner = ui.Picture("Runner", home, art.RunnerPortrait, Centre, new Vector2(0, 58), 1);
        dressing.heroAccessories = Dress(ui, runner, "HeroAccessory");
        dressing.mapCaption = ui.Label("MapCaption", home, "", Centre, new Vector2(0, 28), new Vector2(200, 10), 10f, TextAlign.Center, Palette.Ice);
        ui.Node(MissionsStripName, home, Bottom, new Vector2(0, MissionsStripBottom), new Vector2(MiddleWidth, MissionsStripHeight), Bottom);

        var side = ui.Node("SideButtons", home, TopLeft, new Vector2(Margin, -ColumnTop), new Vector2(ColumnWidth, ColumnHeight), TopLeft);
        string[] captions = { "Maps", "Shop", "Money", "Settings" };
        MenuIcon[] icons = { MenuIcon.Maps, MenuIcon.Shop, MenuIcon.Money, MenuIcon.Settings };
        const int sideStep = (ColumnHeight + Margin) / 4;
        for (int i = 0; i < captions.Length; i++)
        {
            var b = ui.PictureButton(captions[i] + "Button", side, Top, new Vector2(0, -i * sideStep), ColumnWidth, sideStep - Margin, icons[i], captions[i], pivot: Top, inset: 44);
            dressing.openers[i] = b;
        }

        // The player's card: the face, the name and the change-name button.
        var card = ui.Frame("PlayerCard", home, TopLeft, new Vector2(Margin, -Margin), ColumnWidth, TopBarHeight, TopLeft);
        ui.Picture("Face", card.SceneObject, art.RunnerPortrait, Left, new Vector2(6, 0), 1, Left);
        menu.nome = ui.Label("Name", card.SceneObject, "", TopLeft, new Vector2(40, -8), new Vector2(104, 10), 10f, TextAlign.Left, Palette.Yellow, TopLeft);
        ui.PictureButton("ChangeNameButton", card.SceneObject, BottomLeft, new Vector2(40, 6), 72, 20, MenuIcon.Rename, "Rename", menu.ChangeName, pivot: BottomLeft);

        // Coins and gems, each with its name under its count.
        var purse = ui.Frame("Purse", home, TopRight, new Vector2(-Margin, -Margin), ColumnWidth, TopBarHeight, TopRight);
        ui.Image("CoinIcon", purse.SceneObject, art.CoinIcon, Left, new Vector2(8, 0), new Vector2(16, 16), Left);
        menu.moneyText = ui.Label("Coins", purse.SceneObject, "0", TopLeft, new Vector2(28, -10), new Vector2(46, 10), 10f, TextAlign.Left, Palette.Yellow, TopLeft);
        ui.Label("CoinsName", purse.SceneObject, "coins", TopLeft, new Vector2(28, -24), new Vector2(46, 10), 10f, TextAlign.Left, Palette.Silver, TopLeft);
        ui.Image("GemIcon", purse.SceneObject, art.GemIcon, Left, new Vector2(78, 0), new Vector2(16, 16), Left);
        menu.gemsText = ui.Label("Gems", purse.SceneObject, "0", TopLeft, new Vector2(98, -10), new Vector2(46, 10), 10f, TextAlign.Left, Palette.Cyan, TopLeft);
        ui.Label("GemsName", purse.SceneObject, "gems", TopLeft, new Vector2(98, -24), new Vector2(46, 10), 10f, TextAlign.Left, Palette.Silver, TopLeft);

        // Level, hit points and the upgrade.
        const int levelHeight = 128;
        var levelCard = ui.Frame("LevelCard", home, TopRight, new Vector2(-Margin, -ColumnTop), ColumnWidth, levelHeight, TopRight);
        var lc = levelCard.SceneObject;
        menu.levelText = ui.Label("Level", lc, "Livello: 1", Top, new Vector2(0, -8), new Vector2(140, 20), 20f, TextAlign.Center, Palette.Yellow, Top);
        ui.Image("HeartIcon", lc, art.HeartIcon, Top, new Vector2(-30, -34), new Vector2(12, 12), Top);
        menu.healt = ui.Label("Health", lc, "HP: 100", TopLeft, new Vector2(ColumnWidth / 2 - 20, -35), new Vector2(80, 10), 10f, TextAlign.Left, Palette.White, TopLeft);
        var up = ui.Button("LevelUpButton", lc, Bottom, new Vector2(0, 8), ColumnWidth - 16, 40, "", menu.UpdateLevel, pivot: Bottom);
        ui.Label("UpCaption", up.SceneObject, "Level up", Top, new Vector2(0, -6), new Vector2(120, 10), 10f);
        dressing.upgradeCoin = ui.Image("UpCoin", up.SceneObject, art.CoinIcon, Bottom, new Vector2(-24, 8), new Vector2(12, 12), Bottom).SceneObject;
        menu.moneyToUpgradeText = ui.Label("UpPrice", up.SceneObject, "", Bottom, new Vector2(6, 9), new Vector2(80, 10), 10f, TextAlign.Center, Palette.Yellow, Bottom);

        // The one-hit shield, bought with gems.
        var shieldCard = ui.Frame("ShieldCard", home, TopRight, new Vector2(-Margin, -ColumnTop - levelHeight - Margin), ColumnWidth, ColumnHeight - levelHeight - Margin, TopRight);
        var sc = shieldCard.SceneObject;
        ui.Label("ShieldTitle", sc, "Shield", TopLeft, new Vector2(40, -10), new Vector2(100, 10), 10f, TextAlign.Left, Palette.Ice, TopLeft);
        ui.Label("ShieldInfo", sc, "blocks one hit", TopLeft, new Vector2(40, -24), new Vector2(104, 10), 10f, TextAlign.Left, Palette.Silver, TopLeft);
        menu.ScudoImage = ui.Picture("ShieldImage", sc, art.ShieldOff, TopLeft, new Vector2(12, -10), 1, TopLeft);
        // How it works, as the HUD shows it in a run: held from the start, spent by the first hit.
        ui.Picture("ShieldHeld", sc, art.ShieldOn, TopLeft, new Vector2(12, -37), 1, TopLeft);
        ui.Label("ShieldHeldText", sc, "held at every start", TopLeft, new Vector2(40, -40), new Vector2(104, 10), 10f, TextAlign.Left, Palette.White, TopLeft);
        ui.Picture("ShieldSpent", sc, art.ShieldSpent, TopLeft, new Vector2(12, -53), 1, TopLeft);
        ui.Label("ShieldSpentText", sc, "spent by one hit", TopLeft, new Vector2(40, -56), new Vector2(104, 10), 10f, TextAlign.Left, Palette.Silver, TopLeft);
        var buyShield = ui.Button("BuyShieldButton", sc, Bottom, new Vector2(0, 8), ColumnWidth - 16, 24, "", menu.CompraScudo, pivot: Bottom);
        menu.CostoScudoText = ui.Label("ShieldPrice", buyShield.SceneObject, "", Centre, new Vector2(-6, 1), new Vector2(80, 10), 10f, TextAlign.Center, Palette.White);
        menu.GemmaDelCostoScudo = ui.Image("ShieldGem", buyShield.SceneObject, art.GemIcon, Right, new Vector2(-10, 1), new Vector2(12, 12), Right).SceneObject;

        var row = HomeRow(ui, home);
        ui.PictureButton("QuitButton", row, Left, Vector2.Zero, RowButtonWidth, RowButtonHeight, MenuIcon.Quit, "Quit", menu.QuitGame, pivot: Left);
    }

    private static SceneObject HomeRow(Ui ui, SceneObject home)
    {
        var row = ui.Node(HomeRowName, home, Bottom, new Vector2(0, Margin), new Vector2(640 - 2 * Margin, RowButtonHeight), Bottom);
        row.AddComponent<ButtonRow>();
        return row;
    }
}
