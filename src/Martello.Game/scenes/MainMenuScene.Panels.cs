/*
 * Builds the menu's modal panels (maps, shop, money, settings, how to play, achievements and name)
 * and wires their widgets to the components that run them. Each builder starts with Modal, which
 * makes the hidden overlay and adds it to the dressing's list, and ends with the close button.
 * Arrays link the widgets to the game's data by position: maps by their place in the menu,
 * accessories by number minus one. The money panel needs the CustomizePlayer that the shop builder
 * returns, so the shop comes first. WireOpeners reads the dressing's opener buttons, so these must
 * be filled before it runs.
 */
using System.Numerics;
using Martello.Engine;
using static Martello.Game.Scenes.Anchors;

namespace Martello.Game.Scenes;

internal static partial class MainMenuScene
{
    /// <summary>A modal overlay: a dimmed screen that takes all input, a framed panel and its title. Starts hidden.</summary>
    private static (SceneObject Modal, SceneObject Frame) Modal(Ui ui, SceneObject canvas, MenuDressing dressing, string name,
        string title, int width, int height, Action close)
    {
        var modal = ui.Fill(name, canvas);
        var dim = modal.AddComponent<UIImage>();
        dim.Color = Palette.Black.WithAlpha(0.6f);
        // Escape runs the same action that the caller gives to its close button, except in the
        // name panel, which passes a guarded one.
        modal.AddComponent<UIModal>().OnEscape.Add(close);
        // MenuDressing finds this child by the name "Frame" and slides it by setting its position
        // outright, ending at zero. The name must stay, and the frame must rest at zero, or it
        // would jump when the panel opens.
        var frame = ui.Frame("Frame", modal, Centre, Vector2.Zero, width, height).SceneObject;
        ui.Label("Title", frame, title, Top, new Vector2(0, -10), new Vector2(width - 60, 20), 20f, TextAlign.Center, Palette.Yellow, Top);
        // MenuDressing takes an active modal for an open one, so a panel left active here would
        // take the focus on the first frame.
        modal.SetActive(false);
        // The order of the list matters: when several panels are active, MenuDressing treats the
        // last of them as the top one.
        dressing.modals.Add(modal);
        return (modal, frame);
    }

    /// <summary>The panel's close button, made last so that the panel's own first button takes the focus.</summary>
    private static UIButton CloseButton(Ui ui, SceneObject frame, Action close) =>
        ui.IconButton("CloseButton", frame, ui.Art.CloseIcon, TopRight, new Vector2(-8, -8), 2, close, TopRight);

    /// <summary>The 21 accessory pictures over a runner picture, at its rect, hidden; index 0 is accessory 1.</summary>
    private static SceneObject[] Dress(Ui ui, UIImage runner, string prefix)
    {
        // The pictures copy the runner's anchors, position, size and pivot as they are now, so the
        // runner must be in its final place before this call; later moves are not followed.
        var rt = runner.SceneObject.GetComponent<RectTransform>()!;
        var parent = runner.SceneObject.Transform.Parent!.SceneObject;
        var result = new SceneObject[AccessoryCatalogue.Count];
        // Drawn body first, then the neck chain, then head pieces, so a helmet sits over a collar.
        foreach (var slot in new[] { AccessorySlot.Body, AccessorySlot.Neck, AccessorySlot.Head })
            foreach (var accessory in AccessoryCatalogue.All)
            {
                // The outer loop sets the drawing order and the accessory's number sets the index:
                // number 5 lands in result[4] whichever pass makes it. An accessory of a slot
                // missing from the outer list would leave its entry null.
                if (accessory.Slot != slot) continue;
                int n = accessory.Number;
                var img = ui.Image(prefix + n, parent, ui.Art.Accessory(n), rt.AnchorMin, rt.AnchoredPosition, rt.SizeDelta, rt.Pivot);
                img.SceneObject.SetActive(false);
                result[n - 1] = img.SceneObject;
            }
        return result;
    }

    /// <summary>
    /// Builds the sideways strip of map buttons and gives the menu its captions, prices and lock
    /// markers, all indexed by place in the menu. The strip is moved by the player's drag, by the
    /// snapping and by MapStripStepper, so most of the wiring at the end decides which of them has
    /// hold of it. Returns the hidden overlay.
    /// </summary>
    private static SceneObject BuildMapsPanel(Ui ui, SceneObject canvas, MainMenu menu, MenuDressing dressing)
    {
        var art = ui.Art;
        Action close = menu.ChiudiMappe;
        var (modal, frame) = Modal(ui, canvas, dressing, "MapsPanel", "Choose a map", 520, 260, close);

        var view = ui.Node("MapStrip", frame, Centre, new Vector2(0, 6), new Vector2(440, 150));
        var scroll = view.AddComponent<UIScrollView>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.Inertia = false;
        scroll.Clamped = false;
        // A node without size serves as the origin of the row: the button of place i lies at i *
        // 156, so the strip at x = -312 puts place 2 on the centre.
        var strip = ui.Node("Maps", view, Centre, Vector2.Zero, Vector2.Zero);
        scroll.Content = strip.GetComponent<RectTransform>();

        // The maps in the menu's order; the design's four keep their own actions.
        var maps = MapTable.InMenu;
        // Matched by place, so the first four maps of MapTable.InMenu must keep this order. A map
        // from place 4 on goes through PickMap with its place.
        Action[] designActions = { menu.Giungla, menu.Standard, menu.City, menu.Mountain };
        // Leaves 16 units between buttons 140 wide. MapStripStepper measures the distance from the
        // first two buttons, so the spacing must be even and there must be at least two maps.
        const int spacing = 156;
        var buttons = new UIButton[maps.Count];
        var captions = new UILabel[maps.Count];
        var markers = new SceneObject?[maps.Count];
        for (int i = 0; i < maps.Count; i++)
        {
            var map = maps[i];
            // A copy for the lambda: a for loop has one variable for all its rounds, so capturing
            // i would give every button the value maps.Count.
            int place = i;
            var choose = i < designActions.Length ? designActions[i] : () => menu.PickMap(place);
            var b = ui.Button("Map_" + map.Name, strip, Centre, new Vector2(i * spacing, 0), 140, 122, "", choose);
            var thumb = art.MapThumbnail(map.Look);
            ui.Picture("Thumbnail", b.SceneObject, thumb, Top, new Vector2(0, -8), 2, Top);
            // The title is just the starting text. MenuDressing paints the caption yellow while it
            // reads "Selected", so that word must stay the same in both places.
            captions[i] = ui.Label("Caption", b.SceneObject, map.Title, Bottom, new Vector2(0, 12), new Vector2(130, 20), 20f);
            buttons[i] = b;
            // A map without a price gets no marker and its entry in markers stays null, which
            // readers of the array must allow for.
            if (map.Price > 0)
            {
                // Same offset as the thumbnail and twice its pixel size, as the thumbnail is drawn
                // at scale 2, so the veil covers it exactly.
                var marker = ui.Node("BuyMarker", b.SceneObject, Top, new Vector2(0, -8), new Vector2(thumb.Width * 2, thumb.Height * 2), Top);
                var veil = marker.AddComponent<UIImage>();
                veil.Color = Palette.Black.WithAlpha(0.55f);
                // Lets the press through to the map button below; otherwise the veil would catch
                // it and a locked map could not be bought.
                veil.RaycastTarget = false;
                ui.Picture("Lock", marker, art.Lock, Centre, new Vector2(0, 10), 2);
                ui.Image("Coin", marker, art.CoinIcon, Centre, new Vector2(-18, -18), new Vector2(12, 12));
                ui.Label("Price", marker, map.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), Centre, new Vector2(8, -18),
                    new Vector2(40, 12), 10f, TextAlign.Left, Palette.Yellow);
                markers[i] = marker;
            }
        }
        menu.mapTexts = captions;
        menu.mapBuys = markers;
        menu.mapPrices = maps.Select(m => m.Price).ToArray();
        // The design's fields of its four maps, by their places in the menu.
        menu.giunlaSelectedText = captions[0];
        // These fields point at the same labels as the array, so a caption changed through one is
        // changed in the other.
        menu.standardSelectedText = captions[1];
        menu.citySelectedText = captions[2];
        menu.MountainSelectedText = captions[3];
        // Places 2 and 3 must have a price above zero, since the marker is null without one and
        // the null check is silenced here.
        menu.cityBuy = markers[2]!;
        menu.mountainBuy = markers[3]!;
        menu.costoMappaCity = maps[2].Price;
        menu.costoMappaMountain = maps[3].Price;
        dressing.mapCaptions = captions;

        // The strip's centre is 6 above the frame's, so buttons 122 high end at -55; the line at
        // -64 lies just under the centred one. It also gives the snapping its reference point.
        var centre = ui.Image("CentreMarker", frame, null, Centre, new Vector2(0, 6 - 70), new Vector2(120, 3));
        centre.Color = Palette.Yellow;

        var snap = view.AddComponent<ScrollRectSnap_CS>();
        snap.panel = strip.GetComponent<RectTransform>()!;
        snap.bttn = buttons;
        snap.center = centre.SceneObject.GetComponent<RectTransform>()!;

        var stepper = view.AddComponent<MapStripStepper>();
        stepper.snap = snap;
        // The stepper and the snapping move the same rectangle. The stepper calls StartDrag while
        // it heads for a target and EndDrag on arrival, so that they do not pull against each
        // other.
        stepper.strip = snap.panel;
        stepper.buttons = buttons;
        dressing.mapsPanel = modal;
        dressing.mapStepper = stepper;
        for (int i = 0; i < buttons.Length; i++)
        {
            int index = i;
            // Added to the action given at creation, so a press chooses the map and also brings it
            // to the centre.
            buttons[i].AddListener(() => stepper.GoTo(index));
        }
        // The target is dropped first: with one pending, the stepper would go on pulling the strip
        // towards it each frame, against the player's hand.
        scroll.OnBeginDrag.Add(_ => { stepper.Cancel(); snap.StartDrag(); });
        scroll.OnEndDrag.Add(_ => snap.EndDrag());

        // Step counts from the pending target when there is one, so two quick presses move two
        // maps. GoTo clamps the result, so a press at either end stays on the last map there.
        ui.IconButton("PreviousMap", frame, art.ArrowLeft, Left, new Vector2(14, 6), 2, () => { menu.FrecciaClick(); stepper.Step(-1); }, Left);
        ui.IconButton("NextMap", frame, art.ArrowRight, Right, new Vector2(-14, 6), 2, () => { menu.FrecciaClick(); stepper.Step(1); }, Right);
        ui.Label("Hint", frame, "Press a map to choose it. Press a locked one to buy it with coins.", Bottom, new Vector2(0, 12),
            new Vector2(480, 12), 10f, TextAlign.Center, Palette.Silver);
        CloseButton(ui, frame, close);
        return modal;
    }

    /// <summary>
    /// Builds the hero's preview, the pages of accessories, the wallet and the page navigation.
    /// Returns the CustomizePlayer and not the overlay, because the money panel's button trades
    /// through the same component.
    /// </summary>
    private static CustomizePlayer BuildShopPanel(Ui ui, SceneObject canvas, MainMenu menu, MenuDressing dressing,
        SoundSource select, SoundSource unlock, SoundSource convert)
    {
        var art = ui.Art;
        Action close = menu.ChiudiPlayer;
        var (modal, frame) = Modal(ui, canvas, dressing, "PlayerPanel", "Shop", 612, 340, close);
        // Sits on the overlay itself, which Modal has already hidden.
        var shop = modal.AddComponent<CustomizePlayer>();
        shop.selezionaCappelliSound = select;
        shop.unlockButtonSound = unlock;
        shop.convertitoreSound = convert;

        // The preview: the hero wearing what is worn.
        var previewBox = ui.Frame("Preview", frame, Left, new Vector2(14, 34), 136, 150, Left).SceneObject;
        var hero = ui.Picture("Hero", previewBox, art.RunnerPortrait, Centre, new Vector2(0, 0), 3);
        // One hidden picture per accessory over the hero, indexed by number minus one; each goes
        // to the shop in the loop below.
        var previews = Dress(ui, hero, "Preview");

        // The catalogue's accessories, seven to a page.
        var view = ui.Node("ShopPages", frame, Right, new Vector2(-14, 14), new Vector2(428, 232), Right);
        var scroll = view.AddComponent<UIScrollView>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.Inertia = false;
        var content = ui.Node("Pages", view, Centre, Vector2.Zero, Vector2.Zero);
        scroll.Content = content.GetComponent<RectTransform>();

        // Listed by accessory number, starting at 1: the entry at index 7 belongs to accessory 8.
        // A change in the order would make buttons act on the wrong item. Numbers past the end of
        // the list use shop.Press.
        Action[] actions =
        {
            shop.Cappello, shop.CappelloDiPaglia, shop.CappelloDiNatale, shop.CappelloDaDonna, shop.CappelloDiLana,
            shop.CappelloFarWest, shop.Cilindro, shop.SetSpaceHelmet, shop.Elmo, shop.Operaio, shop.MotoCross,
            shop.Piscina, shop.RayBan, shop.Swag, shop.Dottore, shop.GayFox, shop.Smoking, shop.CappelloSwag,
            shop.Canotta, shop.ElmoDart, shop.MantelloDart,
        };
        const int perPage = 7;
        // Division rounded up: 21 accessories give 27 / 7 = 3 pages, and a 22nd would open a
        // fourth.
        int pages = (AccessoryCatalogue.Count + perPage - 1) / perPage;
        var items = new UIButton[AccessoryCatalogue.Count];
        for (int page = 0; page < pages; page++)
        {
            var pageObject = ui.Node("Page" + (page + 1), content, Centre, Vector2.Zero, new Vector2(428, 232));
            // The second condition ends the last page early when the catalogue does not fill it.
            for (int k = 0; k < perPage && page * perPage + k < AccessoryCatalogue.Count; k++)
            {
                // Numbers start at 1. Being declared inside the loop, n is a fresh variable for
                // each item, so the lambda below keeps its own.
                int n = page * perPage + k + 1;
                var accessory = AccessoryCatalogue.Get(n);
                bool gems = accessory.Currency == Currency.Gems;
                // Four cells above and three below, both rows centred: x is -159, -53, 53 and 159,
                // then -106, 0 and 106. Cells of 100 by 110 leave gaps of 6 across and 4 down.
                var cell = k < 4 ? new Vector2(-159 + k * 106, 57) : new Vector2(-106 + (k - 4) * 106, -57);
                var item = ui.Button("Item" + n, pageObject, Centre, cell, 100, 110, "", n <= actions.Length ? actions[n - 1] : () => shop.Press(n));
                var name = ui.Label("Name", item.SceneObject, accessory.Label, Top, new Vector2(0, -4), new Vector2(94, 20), 10f, TextAlign.Center, Palette.White, Top);
                name.Wrap = true;
                name.VAlign = TextVAlign.Top;
                var figure = ui.Picture("Figure", item.SceneObject, art.RunnerPortrait, Centre, new Vector2(0, 0), 2);
                // The runner is half transparent so that the accessory, drawn over it at the same
                // centre and scale, stands out.
                figure.Color = Palette.White.WithAlpha(0.5f);
                ui.Picture("Accessory", item.SceneObject, art.Accessory(n), Centre, new Vector2(0, 0), 2);
                // Blank until the shop writes to it. MenuDressing hides the currency icon beside
                // it while the text is "wear".
                var price = ui.Label("Price", item.SceneObject, "", Bottom, new Vector2(8, 6), new Vector2(56, 12), 10f, TextAlign.Center,
                    gems ? Palette.Cyan : Palette.Yellow, Bottom);
                var icon = ui.Image("Currency", item.SceneObject, gems ? art.GemIcon : art.CoinIcon, Bottom,
                    new Vector2(-26, 6), new Vector2(12, 12), Bottom);
                var worn = ui.Picture("Worn", item.SceneObject, art.Check, TopRight, new Vector2(-4, -20), 1, TopRight);
                worn.SceneObject.SetActive(false);
                // Preview, Price and Label return references, so these assignments write into the
                // shop's own storage. They take the number n, while the arrays below take n - 1.
                shop.Preview(n) = previews[n - 1];
                shop.Price(n) = accessory.Price;
                shop.Label(n) = price;
                // MenuDressing reads these entries in every frame, so each accessory needs its
                // icon and tick here.
                dressing.shopIcons[n - 1] = icon.SceneObject;
                dressing.shopPrices[n - 1] = price;
                dressing.shopWorn[n - 1] = worn.SceneObject;
                items[n - 1] = item;
            }
        }

        var wallet = ui.Node("Wallet", frame, Left, new Vector2(14, -72), new Vector2(136, 40), Left);
        ui.Image("CoinIcon", wallet, art.CoinIcon, TopLeft, new Vector2(10, -4), new Vector2(14, 14), TopLeft);
        shop.goldText = ui.Label("Gold", wallet, "0", TopLeft, new Vector2(30, -5), new Vector2(40, 12), 10f, TextAlign.Left, Palette.Yellow, TopLeft);
        ui.Image("GemIcon", wallet, art.GemIcon, TopLeft, new Vector2(74, -4), new Vector2(14, 14), TopLeft);
        shop.gemsText = ui.Label("Gems", wallet, "0", TopLeft, new Vector2(94, -5), new Vector2(40, 12), 10f, TextAlign.Left, Palette.Cyan, TopLeft);
        // Hangs 16 units below the wallet's lower edge; its top is then 34 below the wallet's top,
        // clear of the icons, which end at 18.
        ui.Button("ConvertButton", wallet, Bottom, new Vector2(0, -16), 136, 22, "100 coins > 5 gems", shop.ConvertiSoldi, pivot: Bottom);

        // 214 is half the width of the pages (428) and 14 their distance from the frame's edge, so
        // the navigation is centred under them.
        var nav = ui.Node("PageNavigation", frame, BottomRight, new Vector2(-14 - 214, 10), new Vector2(160, 24), Bottom);
        // ShopPageFollower clicks these buttons to reach the page of a focused item, so a page
        // turned by the keyboard focus runs FrecciaClick too.
        var prev = ui.IconButton("PreviousPage", nav, art.ArrowLeft, Left, Vector2.Zero, 2, menu.FrecciaClick, Left);
        var next = ui.IconButton("NextPage", nav, art.ArrowRight, Right, Vector2.Zero, 2, menu.FrecciaClick, Right);
        var dots = ui.Node("PageIcons", nav, Centre, Vector2.Zero, new Vector2(60, 16));
        for (int p = 0; p < pages; p++)
        {
            // Centred for any number of pages: three dots lie at -18, 0 and 18, four at -27, -9, 9
            // and 27.
            var dot = ui.Picture("Dot" + (p + 1), dots, art.PageDot(false), Centre, new Vector2((p - (pages - 1) / 2f) * 18, 0));
            dot.NativeScale = 1f;
        }

        var snap = view.AddComponent<ScrollSnapRect>();
        snap.prevButton = prev.SceneObject;
        snap.nextButton = next.SceneObject;
        snap.unselectedPage = art.PageDot(false);
        snap.selectedPage = art.PageDot(true);
        // The dots are children in page order, one for each page, and start with the same sprite
        // as unselectedPage.
        snap.pageSelectionIcons = dots.GetComponent<RectTransform>();
        scroll.OnBeginDrag.Add(snap.OnBeginDrag);
        scroll.OnDrag.Add(snap.OnDrag);
        scroll.OnEndDrag.Add(snap.OnEndDrag);

        var follower = view.AddComponent<ShopPageFollower>();
        follower.snap = snap;
        follower.items = items;
        // The follower divides an item's index by this to find its page (index 9 gives page 1, the
        // second), so it must equal the number used to lay out the pages.
        follower.perPage = perPage;
        follower.next = next;
        follower.previous = prev;

        CloseButton(ui, frame, close);
        return shop;
    }

    /// <summary>
    /// Builds the panel that trades coins for gems and offers an advert. The trade itself is
    /// shop.ConvertiSoldi, the action behind the button in the shop's wallet as well.
    /// </summary>
    private static SceneObject BuildMoneyPanel(Ui ui, SceneObject canvas, MainMenu menu, CustomizePlayer shop, MenuDressing dressing)
    {
        var art = ui.Art;
        Action close = menu.ChiudiMoney;
        var (modal, frame) = Modal(ui, canvas, dressing, "MoneyPanel", "Money", 360, 210, close);

        // The amounts here, on the button below and in the shop's wallet are plain text, not read
        // from the trade, so a new rate must be written in all three places.
        ui.Label("ConvertInfo", frame, "Trade 100 coins for 5 gems.", Top, new Vector2(0, -42), new Vector2(320, 12), 10f, TextAlign.Center, Palette.Ice, Top);
        var convert = ui.Button("ConvertButton", frame, Top, new Vector2(0, -60), 160, 30, "", shop.ConvertiSoldi, pivot: Top);
        ui.Image("Coin", convert.SceneObject, art.CoinIcon, Centre, new Vector2(-52, 1), new Vector2(12, 12));
        ui.Label("Text", convert.SceneObject, "100  >  5", Centre, new Vector2(0, 1), new Vector2(80, 12), 10f);
        ui.Image("Gem", convert.SceneObject, art.GemIcon, Centre, new Vector2(52, 1), new Vector2(12, 12));

        ui.Label("AdInfo", frame, "Like the game? Support the studio.", Top, new Vector2(0, -110), new Vector2(320, 12), 10f, TextAlign.Center, Palette.Ice, Top);
        ui.Button("AdvertButton", frame, Top, new Vector2(0, -128), 160, 30, "Watch an advert", menu.WatchAds, pivot: Top);

        CloseButton(ui, frame, close);
        return modal;
    }

    /// <summary>
    /// Builds three volume sliders on rows 0 to 2, then the scaling, screen shake and ghost
    /// settings on rows 3 to 5. The names fix the order of the sliders that the menu reads, so they
    /// cannot be reordered here alone.
    /// </summary>
    private static SceneObject BuildSettingsPanel(Ui ui, SceneObject canvas, MainMenu menu, MenuDressing dressing)
    {
        var art = ui.Art;
        Action close = menu.ChiudiSetting;
        var (modal, frame) = Modal(ui, canvas, dressing, "SettingsPanel", "Settings", 360, 236, close);
        string[] names = { "Effects", "Menu music", "Songs" };
        var sliders = new UISlider[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            float y = SettingsRow(i);
            ui.Label("Label" + i, frame, names[i], TopLeft, new Vector2(24, y), new Vector2(100, 20), 10f, TextAlign.Left, Palette.Ice, TopLeft);
            // A slider 16 high, set 2 below the top of its row, is centred on the label's 20.
            var o = ui.Node("Slider" + i, frame, TopLeft, new Vector2(128, y - 2), new Vector2(150, 16), TopLeft);
            var slider = o.AddComponent<UISlider>();
            slider.Track = art.SliderTrack;
            slider.Fill = art.SliderFill;
            slider.Knob = art.SliderKnob;
            slider.FillColor = Palette.White;
            // Every change stores all three; at scene start the menu sets the values without notifying.
            slider.OnValueChanged.Add(_ => menu.VolumeGenerale());
            sliders[i] = slider;
            // Filled by MenuDressing each frame from the slider at the same index: a value of 0.5
            // shows as 50%. The array has three entries, so a fourth slider would need a longer
            // one.
            dressing.volumeLabels[i] = ui.Label("Percent" + i, frame, "", TopRight, new Vector2(-22, y), new Vector2(44, 20), 10f, TextAlign.Right, Palette.White, TopRight);
        }
        // The menu and the dressing share this one array, so the percentages follow the very
        // sliders that the menu reads and sets.
        menu.volumeSliders = sliders;
        dressing.sliders = sliders;
        ScalingRow(ui, frame, SettingsRow(3));
        ShakeRow(ui, frame, SettingsRow(4));
        // Row 5 starts at -42 - 140 = -182, and 20 units of height bring it to 202. The hint takes
        // 214 to 226 of the panel's 236, so a seventh row would need a taller panel.
        BuildGhostToggle(ui, frame, new Vector2(24, SettingsRow(5)));
        ui.Label("Hint", frame, "Left and right change the focused slider.", Bottom, new Vector2(0, 10), new Vector2(320, 12), 10f, TextAlign.Center, Palette.Silver, Bottom);
        CloseButton(ui, frame, close);
        return modal;
    }

    /// <summary>The top of the settings panel's row <paramref name="i"/>: every row the same height apart.</summary>
    private static float SettingsRow(int i) => -42 - i * 28;

    /// <summary>The row of the scaling mode: its name and a button that switches it.</summary>
    private static void ScalingRow(Ui ui, SceneObject frame, float y)
    {
        ui.Label("ScalingLabel", frame, "Scaling", TopLeft, new Vector2(24, y), new Vector2(100, 20), 10f, TextAlign.Left, Palette.Ice, TopLeft);
        var choice = frame.AddComponent<ScalingChoice>();
        var button = ui.Button("ScalingButton", frame, TopLeft, new Vector2(128, y), 150, 20, ScalingChoice.FillCaption, choice.Toggle, pivot: TopLeft);
        // Relies on ui.Button keeping its text in a child named "Caption"; if that name changed,
        // this would throw while the menu is being built.
        choice.caption = button.Transform.Find("Caption")!.SceneObject.GetComponent<UILabel>()!;
    }

    /// <summary>The row of the screen shake: its name and a button that turns it on or off.</summary>
    private static void ShakeRow(Ui ui, SceneObject frame, float y)
    {
        ui.Label("ShakeLabel", frame, "Screen shake", TopLeft, new Vector2(24, y), new Vector2(100, 20), 10f, TextAlign.Left, Palette.Ice, TopLeft);
        var choice = frame.AddComponent<ScreenShakeChoice>();
        var button = ui.Button("ShakeButton", frame, TopLeft, new Vector2(128, y), 150, 20, ScreenShakeChoice.OnCaption, choice.Toggle, pivot: TopLeft);
        // Found by the child's name, as for the scaling button.
        choice.caption = button.Transform.Find("Caption")!.SceneObject.GetComponent<UILabel>()!;
    }

    /// <summary>
    /// Builds the how-to page and, at its end, the achievements panel that one of its buttons
    /// opens. MainPanelScript sits on an object of its own, made first because Modal needs its
    /// ChiudiNews as the Escape action.
    /// </summary>
    private static void BuildNewsPanel(Ui ui, SceneObject canvas, MainMenu menu, MenuDressing dressing, SoundSource click)
    {
        var newsObject = ui.Scene.Create("News");
        var news = newsObject.AddComponent<MainPanelScript>();
        Action close = news.ChiudiNews;
        var (modal, frame) = Modal(ui, canvas, dressing, "NewsPanel", "How to play", 600, 330, close);
        news.newsImage = modal;
        var art = ui.Art;

        ui.Label("Controls", frame, "You run by yourself. Space, a click, Up, W or the A button jumps; again in the air for a second jump.",
            Top, new Vector2(0, -36), new Vector2(580, 10), 10f, TextAlign.Center, Palette.Ice, Top);
        // A page of pictures: who you meet, what you pick up, what to dodge; one line under each.
        HowToRow(ui, frame, "Figures", 56, 64, new (Sprite, string)[]
        {
            (art.RunnerPortrait, "That's you"), (art.BarbarianWalk.Frames[0], "Jump over it"), (art.GiantWalk.Frames[0], "Jump over it"),
            (art.BruteWalk.Frames[0], "Jump over it"), (art.MageIdle.Frames[0], "Hammer it"), (art.SkeletonIdle.Frames[0], "Hammer it"),
        });
        HowToRow(ui, frame, "Pickups", 150, 18, new (Sprite, string)[]
        {
            (art.CoinIcon, "Buys levels and maps"), (art.GemIcon, "Buys the shield"), (art.HeartIcon, "Heals you"),
            (art.PoisonFlask, "No hits for a while"),
        });
        // The rows must not run into each other: figures end at 120 with their lines at 124 to
        // 134, pickups at 168 with lines to 182, and these at 218 with lines to 232, above the
        // pause hint at 252.
        HowToRow(ui, frame, "Hazards", 200, 18, new (Sprite, string)[]
        {
            (art.Rocket.Frames[0], "Dodge the rockets"), (art.Fireball.Frames[0], "Dodge the fireballs"), (art.Bomb.Frames[0], "Dodge the bombs"),
            (art.Icon(MenuIcon.Pit), "Falling ends the run"),
        });
        ui.Label("Pause", frame, "Escape or the pause button pauses the run.", Top, new Vector2(0, -252), new Vector2(580, 10), 10f, TextAlign.Center, Palette.Silver, Top);
        // The first start goes straight from here into the first run.
        ui.PictureButton("GotItButton", frame, Bottom, new Vector2(80, 12), 150, 28, MenuIcon.Play, "Let's go!", () => { close(); menu.PlayGame(); }, pivot: Bottom);
        // Two buttons 150 wide, centred at -80 and 80, leave 10 units between them.
        ui.PictureButton("AchievementsButton", frame, Bottom, new Vector2(-80, 12), 150, 28, MenuIcon.Trophies, "Achievements", news.Achievement, pivot: Bottom);
        CloseButton(ui, frame, close);

        // Built after the how-to panel, so it comes later in the list of modals and counts as the
        // top one when both are open.
        BuildAchievementsPanel(ui, canvas, dressing, click);
    }

    /// <summary>One row of the how-to page: pictures in cells of equal width standing on the row's bottom
    /// (<paramref name="top"/> + <paramref name="height"/> units under the panel's top), each over its line of text.</summary>
    private static void HowToRow(Ui ui, SceneObject frame, string name, int top, int height, (Sprite Picture, string Line)[] cells)
    {
        const int width = 580;
        // Whole units, rounded down: six cells are 96 wide and leave 4 units free at the right,
        // four are 145. An empty array would divide by zero, so a row needs at least one cell.
        int cell = width / cells.Length;
        for (int i = 0; i < cells.Length; i++)
        {
            var (picture, line) = cells[i];
            // The centre of the cell, measured from the panel's centre line: the first of six lies
            // at -290 + 48 = -242.
            float x = -width / 2f + cell * i + cell / 2f;
            // Bottoms on one line; whole units from the panel's centre line.
            var pos = new Vector2(MathF.Round(x - picture.Width / 2f), -(top + height - picture.Height));
            // The position is the picture's top left corner. In a row at 56 with height 64, a
            // picture 40 high starts at -80 and ends at -120; one higher than the row would stick
            // out above it.
            ui.Picture(name + i, frame, picture, Top, pos, 1, TopLeft);
            // Rounded by itself, as the centre can fall on a half: with four cells the first is
            // -217.5, which becomes -218.
            ui.Label(name + "Line" + i, frame, line, Top, new Vector2(MathF.Round(x), -(top + height + 4)), new Vector2(cell - 4, 10), 10f, TextAlign.Center, Palette.White, Top);
        }
    }


    /// <summary>
    /// Lays out one row per achievement with blank texts, and hands the labels and marks to
    /// AchievementsPanel, whose Hide serves both Escape and the close button.
    /// </summary>
    private static void BuildAchievementsPanel(Ui ui, SceneObject canvas, MenuDressing dressing, SoundSource click)
    {
        var art = ui.Art;
        var holder = ui.Scene.Create("Achievements");
        var panel = holder.AddComponent<AchievementsPanel>();
        // Reading from an empty memory store gives the number of achievements without touching the
        // player's progress; the panel's height depends on it.
        int rows = Achievements.Read(new MemoryStore()).Count;
        // 40 units for the title, 24 for each row and 8 at the bottom: ten rows would make it 288
        // high.
        var (modal, frame) = Modal(ui, canvas, dressing, "AchievementsPanel", "Achievements", 440, 40 + rows * 24 + 8, panel.Hide);
        panel.panel = modal;
        panel.buttonSound = click;
        panel.lockedSprite = art.Lock;
        panel.unlockedSprite = art.Check;
        var titles = new UILabel[rows];
        var details = new UILabel[rows];
        var progress = new UILabel[rows];
        var marks = new UIImage[rows];
        for (int i = 0; i < rows; i++)
        {
            float y = -38 - i * 24;
            marks[i] = ui.Image("Mark" + i, frame, art.Lock, TopLeft, new Vector2(20, y - 4), new Vector2(10, 12), TopLeft);
            titles[i] = ui.Label("Achievement" + i, frame, "", TopLeft, new Vector2(40, y), new Vector2(250, 10), 10f, TextAlign.Left, Palette.Silver, TopLeft);
            // Eleven units under its title and 8 further in. Two lines of 10 take 21 of the row's
            // 24, which leaves 3 before the next title.
            details[i] = ui.Label("AchievementDetail" + i, frame, "", TopLeft, new Vector2(48, y - 11), new Vector2(280, 10), 10f, TextAlign.Left, Palette.Grey, TopLeft);
            progress[i] = ui.Label("AchievementProgress" + i, frame, "", TopRight, new Vector2(-20, y - 5), new Vector2(100, 10), 10f, TextAlign.Right, Palette.Ice, TopRight);
        }
        // The four arrays run in parallel: one index is one achievement in all of them.
        panel.titles = titles;
        panel.details = details;
        panel.progress = progress;
        panel.marks = marks;
        CloseButton(ui, frame, panel.Hide);
    }

    /// <summary>
    /// Builds the panel that asks for the hero's name. Two messages share one place under the
    /// field: the error for an empty name, which the menu holds as nomeError, and the refusal of a
    /// key. The handlers clear one before the other appears, so that they do not overlap.
    /// </summary>
    private static void BuildNamePanel(Ui ui, SceneObject canvas, MainMenu menu, MenuDressing dressing)
    {
        var art = ui.Art;
        // Declared ahead of the button because the Escape action must exist before the panel, and
        // the button is made last. The lambda captures the variable, not its present null, so it
        // sees the button assigned below.
        UIButton? exit = null;
        // Escape closes only where the close button does: not before the first name is stored.
        Action escape = () => { if (exit!.SceneObject.ActiveSelf) menu.ChiudiInserisciNome(); };
        var (modal, frame) = Modal(ui, canvas, dressing, "NamePanel", "Who is running?", 300, 118, escape);
        menu.MettiNome = modal;

        ui.Label("Prompt", frame, "Type your hero's name:", Top, new Vector2(0, -38), new Vector2(260, 10), 10f, TextAlign.Center, Palette.Ice, Top);
        var fieldObject = ui.Node("NameField", frame, Top, new Vector2(-30, -54), new Vector2(196, 26), Top);
        fieldObject.AddComponent<UIImage>().Sprite = art.InputField(196, 26);
        var field = fieldObject.AddComponent<UIInputField>();
        field.Placeholder = "Your name";
        field.CharacterLimit = NameField.Limit;
        // One line under the field says what is wrong: an empty name, or a key the name cannot take.
        var refused = ui.Label("NameRefused", frame, "", Top, new Vector2(0, -90), new Vector2(280, 10), 10f, TextAlign.Center, Palette.Rose, Top);
        // Added before the handler that submits the name, so an old refusal is gone by the time
        // the menu may show its own error. The OK button clears it in the same order.
        field.OnSubmit.Add(_ => refused.Text = "");
        field.OnSubmit.Add(_ => menu.InserisciNome());
        menu.ilNomeTextBox = field;
        ui.Button("ConfirmNameButton", frame, Top, new Vector2(104, -54), 56, 26, "OK", () => { refused.Text = ""; menu.InserisciNome(); }, pivot: Top);
        var error = ui.Label("NameError", frame, "Please type a name first.", Top, new Vector2(0, -90), new Vector2(280, 10), 10f, TextAlign.Center, Palette.Rose, Top);
        error.SceneObject.SetActive(false);
        menu.nomeError = error.SceneObject;
        field.Accepts = NameField.Accepts;
        field.OnRefused.Add(why =>
        {
            // The field reports a key it did not take; the empty-name error is hidden first, as
            // both lines lie at -90.
            error.SceneObject.SetActive(false);
            refused.Text = NameField.Refusal(why, field.CharacterLimit);
        });
        exit = CloseButton(ui, frame, menu.ChiudiInserisciNome);
        // Whether this object is active decides more than the button's look: the Escape action
        // tests it too, so hiding the button also stops Escape from closing the panel.
        menu.bttnExitInserisciNome = exit.SceneObject;
    }

    /// <summary>The side buttons open their panels.</summary>
    private static void WireOpeners(MainMenu menu, MenuDressing dressing)
    {
        // Matched to dressing.openers by index: maps, shop, money, settings. Those four entries
        // must hold their buttons in this order before the call, as a null one would throw here.
        Action[] open = { menu.ApriMappe, menu.ApriPlayer, menu.ApriMoney, menu.ApriSetting };
        for (int i = 0; i < open.Length; i++) dressing.openers[i].AddListener(open[i]);
    }
}
