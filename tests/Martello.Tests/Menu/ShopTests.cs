/*
 * Drives the accessory shop of the main menu headlessly and checks its effect on the stored
 * progress. The usual path is to prepare a Save, open the shop over it with Shop, call a handler
 * or press a button, then read the same Save back, since the shop writes straight into it. Stored
 * values and sound counts are checked right after a press, while previews and label texts are
 * checked after one more frame. Accessories are addressed by their catalogue number, which starts
 * at 1.
 */
using Martello.Engine;

namespace Martello.Tests.Menu;

public class ShopTests
{
    /// <summary>The main menu with its shop panel open and one frame run.</summary>
    private static (HeadlessRunner Runner, CustomizePlayer Shop) Shop(Save save)
    {
        var runner = MenuFixture.MainMenu(save);
        runner.Find<MainMenu>().ApriPlayer();
        runner.Step();
        return (runner, runner.Find<CustomizePlayer>());
    }

    /// <summary>
    /// An accessory is paid in gems or in coins, so the tests ask the catalogue which balance to
    /// fill instead of assuming one.
    /// </summary>
    private static string CurrencyKey(int n) => AccessoryCatalogue.Get(n).CurrencyKey;

    /// <summary>
    /// Writes the purchase keys directly, so no currency is spent and nothing is worn yet. It
    /// changes the given save and returns that same instance for chaining.
    /// </summary>
    private static Save Bought(Save save, params int[] numbers)
    {
        foreach (int n in numbers) save.Text(StoredKeys.PurchaseKey(n), StoredKeys.Comprato);
        return save;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(14)]
    [InlineData(21)]
    public void Exact_price_buys_and_wears_in_one_press(int n)
    {
        int price = AccessoryCatalogue.Get(n).Price;
        var save = Save.Converted();
        // The balance equals the price exactly, so a single correct charge leaves 0.
        save.Int(CurrencyKey(n), price);
        var (runner, shop) = Shop(save);
        Assert.Equal(price.ToString(), shop.Label(n).Text);
        // Counted after the shop has opened, so sounds played while opening it do not disturb the
        // comparison.
        int unlocks = shop.unlockButtonSound.PlayCount, selects = shop.selezionaCappelliSound.PlayCount;

        shop.Press(n);

        Assert.Equal(0, save.ReadInt(CurrencyKey(n)));
        Assert.Equal(StoredKeys.Comprato, save.ReadText(StoredKeys.PurchaseKey(n)));
        Assert.Equal(StoredKeys.Loha, save.ReadText(StoredKeys.WearKey(n)));
        Assert.Equal(unlocks + 1, shop.unlockButtonSound.PlayCount);
        Assert.Equal(selects + 1, shop.selezionaCappelliSound.PlayCount);
        runner.Step();
        Assert.True(shop.Preview(n).ActiveSelf);
        // The label reads "wear" for a bought piece whether it is on or off; only the preview
        // tells the two apart.
        Assert.Equal("wear", shop.Label(n).Text);
    }

    [Fact]
    public void The_price_on_each_label_is_what_buys_it_one_less_does_not()
    {
        for (int n = 1; n <= AccessoryCatalogue.Count; n++)
        {
            // The second key is the currency that must not pay for this accessory.
            string currency = CurrencyKey(n), other = currency == StoredKeys.GemsCount ? StoredKeys.CoinsCount : StoredKeys.GemsCount;
            var (_, shown) = Shop(Save.Converted());
            // The price is parsed from the label, not taken from the catalogue, so the number the
            // player reads is tested against the number the press charges.
            int price = int.Parse(shown.Label(n).Text, System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(price > 0, $"accessory {n} shows {shown.Label(n).Text}");

            // With a shown price of 50 this save would hold 49 of the right currency and 100000 of
            // the other: still no purchase, and the 49 stay.
            var poor = Save.Converted();
            poor.Int(currency, price - 1);
            poor.Int(other, 100000);
            Shop(poor).Shop.Press(n);
            Assert.NotEqual(StoredKeys.Comprato, poor.ReadText(StoredKeys.PurchaseKey(n)));
            Assert.Equal(price - 1, poor.ReadInt(currency));

            var exact = Save.Converted();
            exact.Int(currency, price);
            // A small non-zero amount, so a charge to the wrong currency would show up as
            // something other than 7.
            exact.Int(other, 7);
            Shop(exact).Shop.Press(n);
            Assert.Equal(StoredKeys.Comprato, exact.ReadText(StoredKeys.PurchaseKey(n)));
            Assert.Equal(0, exact.ReadInt(currency));
            Assert.Equal(7, exact.ReadInt(other));
        }
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(20, 16)]
    public void Wearing_a_head_piece_takes_off_the_other_head_pieces_and_leaves_body_and_swag(int wear, int worn)
    {
        // Number 15 is a body piece and 14 a swag piece. Both start worn beside the old head
        // piece, so a press that cleared too much would be noticed.
        var save = Bought(Save.Converted(), wear, worn, 15, 14);
        foreach (int n in new[] { worn, 15, 14 }) save.Text(StoredKeys.WearKey(n), StoredKeys.Loha);
        var (runner, shop) = Shop(save);
        Assert.True(shop.Preview(worn).ActiveSelf);

        shop.Press(wear);

        foreach (var a in StoredKeys.Accessories)
        {
            // For wear 2 and worn 1: number 2 becomes Loha, number 1 and the remaining head pieces
            // NonLoha, and 15 and 14 keep Loha.
            string expected = a.Number == wear || a.Group != AccessoryGroup.Head ? StoredKeys.Loha : StoredKeys.NonLoha;
            // Other body and swag pieces got no wear entry in this setup, so they are left out of
            // the check.
            if (a.Group == AccessoryGroup.Head || a.Number is 15 or 14)
                Assert.Equal(expected, save.ReadText(a.WearKey));
        }
        runner.Step();
        Assert.True(shop.Preview(wear).ActiveSelf);
        Assert.False(shop.Preview(worn).ActiveSelf);
        Assert.True(shop.Preview(15).ActiveSelf);
        Assert.True(shop.Preview(14).ActiveSelf);
    }

    [Fact]
    public void Wearing_a_body_piece_takes_off_only_the_other_body_pieces()
    {
        var save = Bought(Save.Converted(), 17, 15, 1);
        // Body piece 15 has to come off when 17 goes on; head piece 1 has to stay.
        save.Text(StoredKeys.WearKey(15), StoredKeys.Loha).Text(StoredKeys.WearKey(1), StoredKeys.Loha);
        var (_, shop) = Shop(save);

        shop.Smoking();

        Assert.Equal(StoredKeys.Loha, save.ReadText(StoredKeys.WearKey(17)));
        var otherBodyPieces = AccessoryCatalogue.All.Where(a => a.Group == AccessoryGroup.Body && a.Number != 17).ToList();
        // Without this the loop below would pass on an empty list.
        Assert.NotEmpty(otherBodyPieces);
        // NonLoha is expected even for body pieces that were never bought or worn, because the
        // press writes the wear key of the whole group.
        foreach (var a in otherBodyPieces) Assert.Equal(StoredKeys.NonLoha, save.ReadText(a.WearKey));
        Assert.Equal(StoredKeys.Loha, save.ReadText(StoredKeys.WearKey(1)));
        // A body press must not create a wear entry for a swag piece either.
        Assert.False(save.Store.HasKey(StoredKeys.WearKey(14)));
    }

    [Fact]
    public void Pressing_twice_wears_then_takes_off_without_a_second_payment()
    {
        var save = Save.Converted(coins: 1000);
        var (runner, shop) = Shop(save);
        shop.GayFox();
        runner.Step();
        int left = save.ReadInt(StoredKeys.CoinsCount);
        // The first press both bought and put on the piece, so the cost is gone once; the second
        // press below must leave this amount alone.
        Assert.Equal(1000 - shop.costoGayFox, left);

        shop.GayFox();
        Assert.Equal(left, save.ReadInt(StoredKeys.CoinsCount));
        Assert.Equal(StoredKeys.NonLoha, save.ReadText(StoredKeys.WearKey(16)));
        runner.Step();
        Assert.False(shop.gayFox.ActiveSelf);
        Assert.Equal("wear", shop.cappelloText16.Text);
    }

    [Fact]
    public void An_unaffordable_press_stores_NonLoha_for_it_and_nothing_else()
    {
        // One gem short, with plenty of coins that must not make up for it.
        var save = Save.Converted(gems: AccessoryCatalogue.Get(19).Price - 1, coins: 5000);
        var (_, shop) = Shop(save);
        // The wear key of 19 is the one entry allowed to change. ToList takes the snapshot now; a
        // lazy query would run only at the comparison, after the press.
        var before = save.Store.Entries().Where(e => e.Key != StoredKeys.WearKey(19)).ToList();
        int unlocks = shop.unlockButtonSound.PlayCount, selects = shop.selezionaCappelliSound.PlayCount;

        shop.Canotta();

        Assert.Equal(StoredKeys.NonLoha, save.ReadText(StoredKeys.WearKey(19)));
        Assert.Equal(before, save.Store.Entries().Where(e => e.Key != StoredKeys.WearKey(19)).ToList());
        Assert.Equal(unlocks, shop.unlockButtonSound.PlayCount);
        // The selection sound plays even for a refused press; the unlock sound is kept for
        // purchases.
        Assert.Equal(selects + 1, shop.selezionaCappelliSound.PlayCount);
    }

    [Theory]
    [InlineData(99, 3, 99, 3, false)]
    [InlineData(100, 3, 0, 8, true)]
    [InlineData(250, 0, 150, 5, true)]
    public void ConvertiSoldi_trades_one_batch_of_a_hundred_coins(int coins, int gems, int coinsAfter, int gemsAfter, bool sound)
    {
        var save = Save.Converted(coins: coins, gems: gems);
        var (_, shop) = Shop(save);
        int plays = shop.convertitoreSound.PlayCount;

        shop.ConvertiSoldi();

        Assert.Equal(coinsAfter, save.ReadInt(StoredKeys.CoinsCount));
        Assert.Equal(gemsAfter, save.ReadInt(StoredKeys.GemsCount));
        Assert.Equal(plays + (sound ? 1 : 0), shop.convertitoreSound.PlayCount);
    }

    [Fact]
    public void Currency_labels_show_the_menus_counts()
    {
        var (_, shop) = Shop(Save.Converted(coins: 321, gems: 12));
        Assert.Equal("321", shop.goldText.Text);
        Assert.Equal("12", shop.gemsText.Text);
    }

    [Fact]
    public void An_undecodable_currency_ends_the_press_before_anything_is_stored()
    {
        var save = Save.Converted();
        var (runner, shop) = Shop(save);
        // Overwritten after the shop has opened, so it is the press that meets the unreadable
        // amount.
        save.Store.SetString(StoredKeys.CoinsCount, "");
        var before = save.Store.Entries();
        Assert.ThrowsAny<FormatException>(shop.Cappello);
        Assert.Equal(before, save.Store.Entries());

        // Through the buttons the engine ends the action and logs it; the menu goes on.
        int failures = runner.Host.Failures;
        runner.Object("Item1").GetComponent<UIButton>()!.Click();
        Assert.Equal(failures + 1, runner.Host.Failures);
        runner.Find<MainMenu>().ChiudiPlayer();
        runner.Click(runner.Object("MoneyButton"));
        runner.Click(runner.Object("MoneyPanel").Transform.Find("Frame/ConvertButton")!.SceneObject);
        // Compared with the first snapshot, so the direct call, the item button and the convert
        // button are all shown to have stored nothing.
        Assert.Equal(before, save.Store.Entries());
    }

    [Fact]
    public void Accessory_buttons_are_wired_in_catalogue_order()
    {
        // Enough of both currencies to pay for the whole catalogue in one visit.
        var save = Save.Converted(coins: 100000, gems: 100000);
        var (runner, _) = Shop(save);
        for (int n = 1; n <= AccessoryCatalogue.Count; n++)
        {
            runner.Object("Item" + n).GetComponent<UIButton>()!.Click();
            Assert.Equal(StoredKeys.Comprato, save.ReadText(StoredKeys.PurchaseKey(n)));
            // Checked within the loop, because a later purchase in the same group takes this piece
            // off again.
            Assert.Equal(StoredKeys.Loha, save.ReadText(StoredKeys.WearKey(n)));
        }
    }

    [Fact]
    public void A_quick_swipe_on_the_shop_pages_turns_to_the_next_page()
    {
        var (runner, _) = Shop(Save.Converted());
        var snap = runner.Find<ScrollSnapRect>();
        var view = snap.SceneObject.GetComponent<RectTransform>()!.WorldRect;
        var from = view.Center + new System.Numerics.Vector2(60, 0);
        runner.SetPointer(true, from).Step();
        // Four frames of 40 units each carry the pointer 160 to the left, from 60 right of the
        // centre to 100 left of it.
        for (int i = 1; i <= 4; i++) runner.SetPointer(true, from - new System.Numerics.Vector2(40 * i, 0)).Step();
        runner.SetPointer(false).Step();
        // Pages count from 0. The page number changes as soon as the pointer is released, while
        // the content still needs time to ease into place.
        Assert.Equal(1, snap._currentPage);
        runner.RunSeconds(1f);
        Assert.False(snap.IsEasing);
        Assert.Equal(snap.PagePositions[1], snap.SceneObject.GetComponent<UIScrollView>()!.Content!.AnchoredPosition);
    }
}
