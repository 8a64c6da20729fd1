/*
 * Runs purchases on the main menu and checks the notice text, the Refused event and the refusal
 * sound together. Each row fills a save with coins and gems, calls the menu or shop method
 * directly instead of clicking, and steps one frame before reading the notice. Further frames then
 * have to clear it.
 */
using Martello.Engine;

namespace Martello.Tests.Menu;

public class MenuNoticeTests
{
    /// <summary>
    /// Each row holds the purchase, the coins, the gems and the notice expected for them.
    /// </summary>
    public static IEnumerable<object[]> Purchases() => new[]
    {
        new object[] { "level", 0, 0, MenuNotice.NotEnoughCoins },
        new object[] { "level", 500, 0, "Level up! Level 2" },
        new object[] { "city", 10, 0, MenuNotice.NotEnoughCoins },
        new object[] { "mountain", 10, 0, MenuNotice.NotEnoughCoins },
        new object[] { "shield", 0, 3, MenuNotice.NotEnoughGems },
        new object[] { "shield", 0, 30, "Shield bought!" },
        new object[] { "cap", 5, 0, MenuNotice.NotEnoughCoins },
        new object[] { "helmet", 0, 1, MenuNotice.NotEnoughGems },
        new object[] { "cap", 500, 0, "Cap bought!" },
        new object[] { "convert", 20, 0, MenuNotice.NotEnoughCoins },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Every_purchase_that_cannot_be_paid_says_why_and_one_that_goes_through_is_celebrated(string what, int coins, int gems, string expected)
    {
        var r = MenuFixture.MainMenu(Save.Converted(coins: coins, gems: gems), frames: 2);
        var menu = r.Find<MainMenu>();
        var shop = r.Find<CustomizePlayer>();
        var notice = r.Find<MenuNotice>();
        var refused = new List<Currency>();
        notice.Refused += refused.Add;
        var refuse = r.Object("Refuse").GetComponent<SoundSource>()!;
        // The sound is compared with this starting count, so plays during the menu's start do not
        // matter.
        int refusals = refuse.PlayCount;
        // Any name not listed runs the conversion, so a misspelt row would test that instead of
        // failing here.
        Action act = what switch
        {
            "level" => menu.UpdateLevel,
            "city" => menu.City,
            "mountain" => menu.Mountain,
            "shield" => menu.CompraScudo,
            "cap" => () => shop.Press(1),
            "helmet" => () => shop.Press(8),
            _ => shop.ConvertiSoldi,
        };
        act();
        r.Step();
        Assert.Equal(expected, notice.Showing);
        // Whether a refusal is expected comes from the text alone, so refusal messages must keep
        // this beginning.
        bool refusal = expected.StartsWith("Not enough", StringComparison.Ordinal);
        Assert.Equal(refusal ? 1 : 0, refused.Count);
        Assert.Equal(refusal ? refusals + 1 : refusals, refuse.PlayCount);
        r.Step(200);
        Assert.Null(notice.Showing);
    }
}
