/*
 * Tries each kind of purchase twice, one unit short of its price and with exactly the price, and
 * compares the store and the refusal sound's play count before and after. Wallet builds the save,
 * Press makes the purchase on the running menu, and Kept takes the snapshots. Prices come from the
 * game's own tables, constants and shop, apart from the conversion's 100 coins, so most price
 * changes need no edit here.
 */
using Martello.Engine;

namespace Martello.Tests.Menu;

/// <summary>A purchase that cannot be paid stores nothing and says so with the refusal sound.</summary>
public sealed class RefusalSoundTests
{
    public enum Buy { City, Mountain, Shield, Level, Accessory, Convert }

    private static void Press(HeadlessRunner runner, Buy what)
    {
        var menu = runner.Find<MainMenu>();
        switch (what)
        {
            case Buy.City: menu.City(); break;
            case Buy.Mountain: menu.Mountain(); break;
            case Buy.Shield: menu.CompraScudo(); break;
            case Buy.Level: menu.UpdateLevel(); break;
            case Buy.Accessory: runner.Find<CustomizePlayer>().Press(1); break;
            case Buy.Convert: runner.Find<CustomizePlayer>().ConvertiSoldi(); break;
        }
    }

    /// <summary>Coins and gems one short of the price, or exactly the price.</summary>
    private static Save Wallet(Buy what, bool enough)
    {
        // With a price of 50 this leaves 49 in the refused case and 50 in the paid one, the two
        // sides of the limit.
        int shortBy = enough ? 0 : 1;
        return what switch
        {
            Buy.City => Save.Converted(coins: MapTable.Find("city")!.Price - shortBy),
            Buy.Mountain => Save.Converted(coins: MapTable.Find("Mountain")!.Price - shortBy),
            Buy.Shield => Save.Converted(gems: MainMenuScene.ShieldPrice - shortBy),
            Buy.Level => Save.Converted(coins: MainMenuScene.LevelPrices[0] - shortBy),
            Buy.Accessory => Save.Converted().Int(AccessoryCatalogue.Get(1).CurrencyKey, AccessoryPrice() - shortBy),
            _ => Save.Converted(coins: 100 - shortBy),
        };
    }

    /// <summary>
    /// The list is built at once, so a snapshot taken before the press is not changed by later
    /// writes. For the accessory its wear key is left out, so a paid purchase has to show up in
    /// some other entry.
    /// </summary>
    private static List<(string Key, StoreValueKind Kind, string Value)> Kept(Buy what, Save save) =>
        save.Store.Entries().Where(e => what != Buy.Accessory || e.Key != StoredKeys.WearKey(1)).ToList();

    /// <summary>
    /// The price is asked of a separate menu over its own save, which leaves the wallet under test
    /// untouched.
    /// </summary>
    private static int AccessoryPrice() => MenuFixture.MainMenu(Save.Converted()).Find<CustomizePlayer>().Price(1);

    [Theory]
    [InlineData(Buy.City)]
    [InlineData(Buy.Mountain)]
    [InlineData(Buy.Shield)]
    [InlineData(Buy.Level)]
    [InlineData(Buy.Accessory)]
    [InlineData(Buy.Convert)]
    public void One_short_of_the_price_stores_nothing_and_plays_the_refusal_but_the_price_itself_buys_quietly(Buy what)
    {
        foreach (bool enough in new[] { false, true })
        {
            var save = Wallet(what, enough);
            var runner = MenuFixture.MainMenu(save);
            var refuse = runner.Find<MainMenu>().refuseSound!;
            // Menu and shop share one sound source, so a single play count covers purchases made
            // through either.
            Assert.Same(refuse, runner.Find<CustomizePlayer>().refuseSound);
            // Taken after the menu has started, so whatever the start itself stores is not
            // mistaken for an effect of the press.
            var before = Kept(what, save);
            int refusals = refuse.PlayCount;

            Press(runner, what);

            Assert.Equal(enough ? refusals : refusals + 1, refuse.PlayCount);
            // A refused accessory is still marked as not worn, as any press on one that is not owned.
            var after = Kept(what, save);
            if (!enough) Assert.Equal(before, after);
            else Assert.NotEqual(before, after);
        }
    }
}
