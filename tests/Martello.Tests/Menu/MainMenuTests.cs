/*
 * Checks the main menu's purchases, map choice, player name, volumes and panels against the
 * player's save. A test prepares a Save, starts the menu on it, and either calls the button
 * methods directly or sends keys and clicks through the HeadlessRunner. The methods write to the
 * store during the call, whereas captions, prices and buy markers are refreshed in the next frame,
 * so a Step comes before those are read. Play counts are compared with their values before the
 * action, and the sounds tell a purchase from a plain click.
 */
using Martello.Engine;

namespace Martello.Tests.Menu;

public class MainMenuTests
{
    /// <summary>
    /// The save is handed to the fixture before the menu starts, so the menu's start already reads
    /// it and may write to it.
    /// </summary>
    private static (HeadlessRunner Runner, MainMenu Menu) Menu(Save save)
    {
        var runner = MenuFixture.MainMenu(save);
        return (runner, runner.Find<MainMenu>());
    }

    [Theory]
    [InlineData(8, 0)]
    [InlineData(0, 0)]
    [InlineData(8, 37)]
    [InlineData(3, 1)]
    public void Level_upgrade_with_enough_coins_pays_raises_and_stores_the_new_health(int level, int spare)
    {
        // Levels count from 0 in the store: LevelPrices[level] is the cost of leaving a level, and
        // LevelHealth[level + 1] the health reached by it. With 37 coins to spare at level 8, the
        // save ends with 37 coins and level 9.
        int price = MainMenuScene.LevelPrices[level];
        var save = Save.Converted(coins: price + spare, level: level);
        var (runner, menu) = Menu(save);
        int upgrades = menu.upgradeLevel.PlayCount, clicks = menu.btnSound.PlayCount;

        menu.UpdateLevel();

        // Read before any Step, since the purchase has to be in the store when the call returns.
        Assert.Equal(spare, save.ReadInt(StoredKeys.CoinsCount));
        Assert.Equal(level + 1, save.ReadInt(StoredKeys.Livello));
        Assert.Equal(MainMenuScene.LevelHealth[level + 1], save.ReadInt(StoredKeys.Healt));
        Assert.Equal(upgrades + 1, menu.upgradeLevel.PlayCount);
        Assert.Equal(clicks + 1, menu.btnSound.PlayCount);

        runner.Step();
        Assert.Equal("Livello: " + (level + 2), menu.levelText.Text);
        // Level 9 is the top and has no further price, so the text is chosen before the price
        // table is read. The level label counts from 1, hence level + 2 after the purchase.
        Assert.Equal(level + 1 == 9 ? "Max Level" : MainMenuScene.LevelPrices[level + 1].ToString(), menu.moneyToUpgradeText.Text);
        Assert.Equal("HP: " + MainMenuScene.LevelHealth[level + 1], menu.healt.Text);
        Assert.Equal(spare.ToString(), menu.moneyText.Text);
    }

    [Theory]
    [InlineData(9, 100000)]
    [InlineData(8, -1)]
    [InlineData(0, -1)]
    public void Level_upgrade_at_the_top_or_one_coin_short_only_clicks(int level, int coinsOverPrice)
    {
        // At the top level there is no price to add to, so the second number is then the whole
        // purse: 100000 coins still buy nothing.
        int coins = level < 9 ? MainMenuScene.LevelPrices[level] + coinsOverPrice : coinsOverPrice;
        var save = Save.Converted(coins: coins, level: level);
        var (_, menu) = Menu(save);
        // Comparing the store's entries as a whole catches a write to any key, not just to coins,
        // level or health.
        var before = save.Store.Entries();
        int upgrades = menu.upgradeLevel.PlayCount, clicks = menu.btnSound.PlayCount;

        menu.UpdateLevel();

        Assert.Equal(before, save.Store.Entries());
        Assert.Equal(upgrades, menu.upgradeLevel.PlayCount);
        // A refused level upgrade still gives the button sound, unlike a refused map or shield.
        Assert.Equal(clicks + 1, menu.btnSound.PlayCount);
        Assert.Equal(level == 9, menu.max);
    }

    [Fact]
    public void Top_level_shows_MaxLevel_and_ten()
    {
        var (_, menu) = Menu(Save.Converted(level: 9));
        Assert.Equal("Max Level", menu.moneyToUpgradeText.Text);
        Assert.Equal("Livello: 10", menu.levelText.Text);
    }

    [Fact]
    public void City_map_is_bought_by_one_press_and_chosen_by_the_next()
    {
        // Five coins over the price show that the price is taken once, since the second press must
        // leave the same 5.
        var save = Save.Converted(coins: MapTable.Find("city")!.Price + 5);
        var (runner, menu) = Menu(save);
        Assert.True(menu.cityBuy.ActiveSelf);
        int upgrades = menu.upgradeLevel.PlayCount, clicks = menu.btnSound.PlayCount;

        menu.City();
        Assert.Equal(5, save.ReadInt(StoredKeys.CoinsCount));
        Assert.Equal(1, save.ReadInt(StoredKeys.City));
        // Buying does not choose: the map stays as it was, and the purchase is heard through the
        // upgrade sound and not the click.
        Assert.Equal("0", save.ReadText(StoredKeys.Map));
        Assert.Equal(upgrades + 1, menu.upgradeLevel.PlayCount);
        Assert.Equal(clicks, menu.btnSound.PlayCount);
        runner.Step();
        Assert.False(menu.cityBuy.ActiveSelf);

        menu.City();
        Assert.Equal("city", save.ReadText(StoredKeys.Map));
        // The field giungla holds the chosen map's name, whichever map that is, and not a flag for
        // the jungle.
        Assert.Equal("city", menu.giungla);
        Assert.Equal(5, save.ReadInt(StoredKeys.CoinsCount));
        Assert.Equal(clicks + 1, menu.btnSound.PlayCount);
        runner.Step();
        Assert.Equal(new[] { "Jungle", "Village", "Selected", "Mountain" }, Captions(menu));
    }

    [Fact]
    public void Mountain_map_is_bought_by_one_press_and_chosen_by_the_next()
    {
        // Exactly the price is enough and leaves 0 coins.
        var save = Save.Converted(coins: MapTable.Find("Mountain")!.Price);
        var (runner, menu) = Menu(save);
        // Before the purchase the key is missing altogether, and it is the key that marks the map
        // as owned.
        Assert.False(save.Store.HasKey(StoredKeys.Mountain));

        menu.Mountain();
        Assert.Equal(0, save.ReadInt(StoredKeys.CoinsCount));
        Assert.Equal(1, save.ReadInt(StoredKeys.Mountain));
        Assert.Equal("0", save.ReadText(StoredKeys.Map));
        runner.Step();
        Assert.False(menu.mountainBuy.ActiveSelf);

        menu.Mountain();
        Assert.Equal("Mountain", save.ReadText(StoredKeys.Map));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Map_purchase_one_coin_short_does_nothing_at_all(bool city)
    {
        // With one coin missing the press has no effect that can be heard or read: no write, no
        // upgrade sound and no click.
        var save = Save.Converted(coins: (city ? MapTable.Find("city")!.Price : MapTable.Find("Mountain")!.Price) - 1);
        var (_, menu) = Menu(save);
        var before = save.Store.Entries();
        int upgrades = menu.upgradeLevel.PlayCount, clicks = menu.btnSound.PlayCount;

        if (city) menu.City(); else menu.Mountain();

        Assert.Equal(before, save.Store.Entries());
        Assert.Equal(upgrades, menu.upgradeLevel.PlayCount);
        Assert.Equal(clicks, menu.btnSound.PlayCount);
    }

    /// <summary>
    /// Owning and marking follow different rules. The mere presence of the key makes the press
    /// choose the map, free of charge even for a stored 0, while the buy marker goes away just for
    /// a stored 1. With 0 or 7 the map can therefore be chosen although its marker still shows.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(7, true)]
    [InlineData(1, false)]
    public void Mountain_key_present_chooses_whatever_it_holds_marker_hidden_only_for_one(int stored, bool markerShown)
    {
        var save = Save.Converted(coins: 10000).Int(StoredKeys.Mountain, stored);
        var (_, menu) = Menu(save);
        Assert.Equal(markerShown, menu.mountainBuy.ActiveSelf);

        menu.Mountain();
        Assert.Equal("Mountain", save.ReadText(StoredKeys.Map));
        Assert.Equal(10000, save.ReadInt(StoredKeys.CoinsCount));
        Assert.Equal(stored, save.ReadInt(StoredKeys.Mountain));
    }

    /// <summary>
    /// The chosen map's caption turns to Selected and the others show their names. The map stored
    /// as standard is captioned Village, so the stored word and the caption must not be mixed up.
    /// </summary>
    [Theory]
    [InlineData("jungle", "Selected", "Village", "City", "Mountain")]
    [InlineData("standard", "Jungle", "Selected", "City", "Mountain")]
    [InlineData("city", "Jungle", "Village", "Selected", "Mountain")]
    [InlineData("Mountain", "Jungle", "Village", "City", "Selected")]
    public void MapCaptions_follow_the_stored_map(string map, string jungle, string standard, string city, string mountain)
    {
        var (_, menu) = Menu(Save.Converted().Text(StoredKeys.Map, map));
        Assert.Equal(new[] { jungle, standard, city, mountain }, Captions(menu));
    }

    [Fact]
    public void MapCaptions_are_left_alone_for_a_stored_value_that_names_no_map()
    {
        var save = Save.Converted().Text(StoredKeys.Map, "standard");
        var (runner, menu) = Menu(save);
        // Map names are case-sensitive: mountain is not Mountain, so the refresh matches nothing
        // and the captions of the last valid map remain.
        save.Text(StoredKeys.Map, "mountain");
        runner.Step();
        Assert.Equal(new[] { "Jungle", "Selected", "City", "Mountain" }, Captions(menu));
    }

    [Fact]
    public void Free_maps_are_chosen_with_the_button_sound()
    {
        var save = Save.Converted();
        var (_, menu) = Menu(save);
        // Both free maps are chosen at the first press, with one click sound each and no purchase
        // before it.
        int clicks = menu.btnSound.PlayCount;
        menu.Giungla();
        Assert.Equal("jungle", save.ReadText(StoredKeys.Map));
        menu.Standard();
        Assert.Equal("standard", save.ReadText(StoredKeys.Map));
        Assert.Equal("standard", menu.giungla);
        Assert.Equal(clicks + 2, menu.btnSound.PlayCount);
    }

    [Fact]
    public void Shield_is_bought_once_with_gems()
    {
        // Two gems over the price must remain, which shows that the price is taken in gems and
        // once.
        var save = Save.Converted(gems: MainMenuScene.ShieldPrice + 2);
        var (runner, menu) = Menu(save);
        Assert.Equal("Buy " + MainMenuScene.ShieldPrice, menu.CostoScudoText.Text);
        Assert.Same(menu.immaginiScudo[0], menu.ScudoImage.Sprite);
        int upgrades = menu.upgradeLevel.PlayCount;

        menu.CompraScudo();
        Assert.Equal(2, save.ReadInt(StoredKeys.GemsCount));
        Assert.Equal(1, save.ReadInt(StoredKeys.ScudoComprato));
        Assert.Equal(upgrades + 1, menu.upgradeLevel.PlayCount);

        // The text, picture and gem icon follow the stored purchase in the next frame.
        runner.Step();
        Assert.Equal("unlocked", menu.CostoScudoText.Text);
        Assert.Same(menu.immaginiScudo[1], menu.ScudoImage.Sprite);
        Assert.False(menu.GemmaDelCostoScudo.ActiveSelf);
    }

    /// <summary>
    /// The first row has gems but owns the shield already; the second does not own it and has no
    /// gems. Both must stop before any write or sound.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(0, 0)]
    public void Shield_already_bought_or_unaffordable_does_nothing_at_all(int bought, int gems)
    {
        var save = Save.Converted(gems: gems).Int(StoredKeys.ScudoComprato, bought);
        var (_, menu) = Menu(save);
        var before = save.Store.Entries();
        int upgrades = menu.upgradeLevel.PlayCount, clicks = menu.btnSound.PlayCount;

        menu.CompraScudo();

        Assert.Equal(before, save.Store.Entries());
        Assert.Equal(upgrades, menu.upgradeLevel.PlayCount);
        Assert.Equal(clicks, menu.btnSound.PlayCount);
    }

    [Fact]
    public void First_start_opens_the_NamePanel_without_its_CloseButton_and_focuses_the_field()
    {
        var (runner, menu) = Menu(Save.Converted(name: null));
        // The step lets the opened panel hand the focus to the text field, which typed keys depend
        // on.
        runner.Step();
        Assert.True(menu.MettiNome.ActiveInHierarchy);
        // Without the close button, confirming a name is the way out of the panel at a first
        // start.
        Assert.False(menu.bttnExitInserisciNome.ActiveSelf);
        Assert.Same(menu.ilNomeTextBox, runner.Scene.UI.Focused);

        // Escape cannot close it before a name is stored.
        runner.PressKey(Key.Escape).Step();
        Assert.True(menu.MettiNome.ActiveInHierarchy);
    }

    [Fact]
    public void Confirming_an_empty_name_shows_the_error_and_a_typed_name_is_stored_as_typed()
    {
        var save = Save.Converted(level: 4, name: null);
        var (runner, menu) = Menu(save);
        runner.Step();

        // The field has the focus, so Enter confirms it while it is still empty.
        runner.PressKey(Key.Enter).Step();
        Assert.True(menu.nomeError.ActiveSelf);
        Assert.True(menu.MettiNome.ActiveSelf);
        Assert.Equal("", save.Store.GetString(StoredKeys.IlNome));

        runner.Type("Zoë 7").Step();
        runner.PressKey(Key.Enter).Step();
        Assert.Equal("Zoë 7", save.Store.GetString(StoredKeys.IlNome));
        // Confirming a name also stores the health that the table gives for the level, here the
        // entry for level 4.
        Assert.Equal(MainMenuScene.LevelHealth[4], save.ReadInt(StoredKeys.Healt));
        Assert.False(menu.nomeError.ActiveSelf);
        Assert.False(menu.MettiNome.ActiveSelf);
        // The name label is filled by the frame refresh and not by the confirmation itself.
        runner.Step();
        Assert.Equal("Zoë 7", menu.nome.Text);
    }

    /// <summary>
    /// Invisible characters have to go before the ends are trimmed. In the last row the blank
    /// stands between invisible characters, so trimming first would leave it in place and the name
    /// would pass as one blank. Blanks inside a name stay, as in Jo Ann, and letters such as ë are
    /// kept.
    /// </summary>
    [Theory]
    [InlineData("  Anna  ", "Anna")]
    [InlineData("An\u202Ena", "Anna")]                         // right-to-left override
    [InlineData("\u2066Bo\u2069\u200E\u200F\u061C", "Bo")]     // isolates and direction marks
    [InlineData("Z\u200Bo\u200C\u200De\u2060\uFEFF", "Zoe")]    // zero-width characters and the byte-order mark
    [InlineData("Mia\u0007\u00AD\u3164", "Mia")]                 // a control character, a soft hyphen, a filler
    [InlineData("Jo Ann", "Jo Ann")]
    [InlineData("Zoë 7", "Zoë 7")]
    [InlineData("   ", "")]
    [InlineData("\u00A0\u3000\t", "")]                          // blanks of other kinds
    [InlineData("\u200B\u202E \uFEFF", "")]                     // nothing visible
    public void A_typed_name_is_stored_without_invisible_characters_and_surrounding_blanks_and_a_blank_one_is_refused(string typed, string stored)
    {
        var save = Save.Converted(name: null);
        var (runner, menu) = Menu(save);
        runner.Step();

        // The text is set directly, so characters that key input might not deliver still reach the
        // check.
        menu.ilNomeTextBox.Text = typed;
        menu.InserisciNome();

        Assert.Equal(stored, save.Store.GetString(StoredKeys.IlNome));
        // An error and an open panel go together with a refused name, and an accepted one clears
        // both.
        Assert.Equal(stored.Length == 0, menu.nomeError.ActiveSelf);
        Assert.Equal(stored.Length == 0, menu.MettiNome.ActiveSelf);
    }

    [Fact]
    public void Stored_name_keeps_the_panel_shut_and_rewrites_health_from_the_table()
    {
        // The stored health of 1 does not fit level 6. The start puts the table's value back, so
        // the level decides the health and not the old entry.
        var save = Save.Converted(level: 6).Int(StoredKeys.Healt, 1);
        var (_, menu) = Menu(save);
        Assert.False(menu.MettiNome.ActiveSelf);
        Assert.Equal(MainMenuScene.LevelHealth[6], save.ReadInt(StoredKeys.Healt));

        menu.ChangeName();
        Assert.True(menu.MettiNome.ActiveSelf);
        // Opened by ChangeName there is already a name to fall back on, so the close button is
        // shown, unlike at a first start.
        Assert.True(menu.bttnExitInserisciNome.ActiveSelf);
        menu.ChiudiInserisciNome();
        Assert.False(menu.MettiNome.ActiveSelf);
    }

    /// <summary>Without a name every start stores the new player's volumes; with one the stored volumes stay.</summary>
    [Theory]
    [InlineData(null, Sounds.DefaultEffectsVolume, Sounds.DefaultMusicVolume, Sounds.DefaultMusicVolume)]
    [InlineData("", Sounds.DefaultEffectsVolume, Sounds.DefaultMusicVolume, Sounds.DefaultMusicVolume)]
    [InlineData("Mario", 0.2f, 0.3f, 0.4f)]
    public void The_start_keeps_or_resets_the_stored_volumes_by_the_name(string? name, float effects, float menuMusic, float songs)
    {
        var save = Save.Converted(name: name);
        save.Store.SetFloat(StoredKeys.VolumeGenerale, 0.2f);
        save.Store.SetFloat(StoredKeys.VolumeMenu, 0.3f);
        save.Store.SetFloat(StoredKeys.VolumeCanzone, 0.4f);
        var (_, menu) = Menu(save);
        // The order is effects, menu music, songs, the same as that of the sliders. A missing name
        // and an empty one both bring the defaults back over the stored 0.2, 0.3 and 0.4.
        var expected = new[] { effects, menuMusic, songs };
        Assert.Equal(expected, new[] { StoredKeys.VolumeGenerale, StoredKeys.VolumeMenu, StoredKeys.VolumeCanzone }.Select(save.Store.GetFloat));
        Assert.Equal(expected, menu.volumeSliders.Select(s => s.Value));
        // The menu's own music must already play at the volume that the start settled on.
        Assert.Equal(menuMusic, menu.menuAudio.Volume);
    }

    [Fact]
    public void A_volume_slider_stores_its_own_volume_and_leaves_the_others()
    {
        var save = Save.Converted();
        save.Store.SetFloat(StoredKeys.VolumeGenerale, 0.2f);
        save.Store.SetFloat(StoredKeys.VolumeMenu, 0.3f);
        save.Store.SetFloat(StoredKeys.VolumeCanzone, 0.4f);
        var (_, menu) = Menu(save);
        // Slider 1 is the menu music. Setting its value must store and apply the volume at once,
        // as no frame is stepped before the checks.
        menu.volumeSliders[1].Value = 0.75f;
        Assert.Equal(0.2f, save.Store.GetFloat(StoredKeys.VolumeGenerale));
        Assert.Equal(0.75f, save.Store.GetFloat(StoredKeys.VolumeMenu));
        Assert.Equal(0.4f, save.Store.GetFloat(StoredKeys.VolumeCanzone));
        Assert.Equal(0.75f, menu.menuAudio.Volume);
    }

    [Fact]
    public void An_undecodable_number_ends_the_refresh_where_it_is_read()
    {
        var save = Save.Converted(coins: 50, level: 2);
        var (runner, menu) = Menu(save);
        // The refresh reads the name, then the gems, then the coins. The gems cannot be decoded,
        // so the new name is shown while the coin label keeps 50 although 99 is stored, and the
        // host counts a failure. Moving a read in that refresh changes what still appears.
        save.Store.SetString(StoredKeys.GemsCount, "not a number");
        save.Store.SetString(StoredKeys.IlNome, "Luigi");
        save.Int(StoredKeys.CoinsCount, 99);
        runner.Step();

        Assert.Equal("Luigi", menu.nome.Text);
        Assert.Equal("50", menu.moneyText.Text);
        Assert.True(runner.Host.Failures > 0);
    }

    [Fact]
    public void Panels_open_and_close_and_escape_closes_the_top_one()
    {
        var (runner, menu) = Menu(Save.Converted());
        (Action Open, Action Close, SceneObject Panel)[] panels =
        {
            (menu.ApriMappe, menu.ChiudiMappe, menu.mapObject),
            (menu.ApriPlayer, menu.ChiudiPlayer, menu.playerObject),
            (menu.ApriMoney, menu.ChiudiMoney, menu.moneyObject),
            (menu.ApriSetting, menu.ChiudiSetting, menu.settingObject),
        };
        foreach (var (open, close, panel) in panels)
        {
            int clicks = menu.btnSound.PlayCount;
            open();
            Assert.True(panel.ActiveSelf);
            Assert.True(menu.finestraAperta);
            // The focus moves when a frame runs, so it is read after this step.
            runner.Step();
            var focused = runner.Scene.UI.Focused;
            Assert.NotNull(focused);
            Assert.True(IsUnder(focused!.SceneObject, panel), "the panel's first widget takes the focus");
            close();
            Assert.False(panel.ActiveSelf);
            Assert.False(menu.finestraAperta);
            // One click for opening and one for closing.
            Assert.Equal(clicks + 2, menu.btnSound.PlayCount);

            // Opened a second time so that Escape is tried on a panel that has been closed before.
            open();
            runner.Step();
            runner.PressKey(Key.Escape).Step();
            Assert.False(panel.ActiveSelf);
        }
    }

    [Fact]
    public void SideButtons_open_their_panels_when_clicked()
    {
        var (runner, menu) = Menu(Save.Converted());
        // A click on the widget itself, so the wiring from button to method is tested too and not
        // just the method.
        runner.Click(runner.Object("ShopButton"));
        Assert.True(menu.playerObject.ActiveSelf);
        runner.Click(runner.Object("PlayerPanel").Transform.Find("Frame/CloseButton")!.SceneObject);
        Assert.False(menu.playerObject.ActiveSelf);
    }

    [Fact]
    public void Advert_and_quit_click_and_do_nothing_else()
    {
        var save = Save.Converted(coins: 3);
        var (runner, menu) = Menu(save);
        var before = save.Store.Entries();
        int clicks = menu.btnSound.PlayCount;
        menu.WatchAds();
        menu.WatchAds();
        // The advert button may click and keep its object, but repeated presses must not change
        // the store, so no reward is paid.
        Assert.NotNull(menu.pubblicità);
        Assert.Equal(clicks + 2, menu.btnSound.PlayCount);
        Assert.Equal(before, save.Store.Entries());

        menu.QuitGame();
        // Quitting sets a request on the host's application, which lets the test read it while
        // still running.
        Assert.True(runner.Host.Application.QuitRequested);
    }

    /// <summary>
    /// The order is jungle, standard, city, mountain, and the expected arrays in the map tests rely
    /// on it.
    /// </summary>
    private static string[] Captions(MainMenu m) =>
        new[] { m.giunlaSelectedText.Text, m.standardSelectedText.Text, m.citySelectedText.Text, m.MountainSelectedText.Text };

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        // Starts at the object itself, so a focused panel root would count as being under it, and
        // ends when there is no parent left.
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject == root) return true;
        return false;
    }
}
