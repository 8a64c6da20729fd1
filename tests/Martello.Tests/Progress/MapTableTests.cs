/*
 * Guards the table of maps, which ties a map's stored name to its look, its place in the menu, its
 * price and the rule for owning it. The first test checks the real rows against each other, so a
 * new row that breaks a rule fails here. The others check the lookups by name, the ownership
 * rules, the choice of scenery made ahead and the search for a row's extra rules, using small
 * made-up entries where the real table would not show the difference.
 */
using Martello.Engine;

namespace Martello.Tests.Progress;

public class MapTableTests
{
    [Fact]
    public void Every_row_has_its_own_name_look_and_MenuPlace_and_a_price_goes_with_an_UnlockKey()
    {
        var all = MapTable.All;
        Assert.Equal(all.Count, all.Select(m => m.Name).Distinct().Count());
        Assert.Equal(all.Count, all.Select(m => m.Look).Distinct().Count());
        // Sorted, the places must read 0, 1, 2 and so on without gap or repeat, because MenuPlace
        // serves as an index into InMenu.
        Assert.Equal(Enumerable.Range(0, all.Count), all.Select(m => m.MenuPlace).Order());
        for (int i = 0; i < all.Count; i++)
        {
            var m = all[i];
            Assert.Equal(i, m.Index);
            Assert.Same(m, MapTable.InMenu[m.MenuPlace]);
            // Price, key and ownership go together: a map with a price has an UnlockKey and a rule
            // other than Free, and a map without one has neither.
            Assert.Equal(m.Price > 0, m.UnlockKey != null);
            Assert.Equal(m.Price > 0, m.Ownership != MapOwnership.Free);
            if (m.UnlockKey != null) Assert.Equal(StoredForm.EncodedInt, StoredKeys.FormOf(m.UnlockKey));
            Assert.NotEmpty(m.Enemies);
            Assert.InRange(m.Track, 0, 1);
        }
    }

    [Theory]
    [InlineData("city", "city")]
    [InlineData("CITY", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Find_compares_the_stored_name_exactly(string? name, string? found) =>
        Assert.Equal(found, MapTable.Find(name)?.Name);

    [Theory]
    [InlineData("CITY", "city")]
    [InlineData("nowhere", null)]
    [InlineData(null, null)]
    public void LookOf_ignores_case_and_gives_the_plain_look_to_any_other_name(string? name, string? lookOf)
    {
        // A null lookOf in a row means that the plain look is expected. Unlike Find, LookOf
        // accepts "CITY" and has an answer for null.
        var expected = lookOf == null ? MapTable.Plain.Look : MapTable.Find(lookOf)!.Look;
        Assert.Equal(expected, MapTable.LookOf(name));
    }

    [Theory]
    [InlineData(MapOwnership.Free, null, true)]
    [InlineData(MapOwnership.Free, "0", true)]
    [InlineData(MapOwnership.KeyIsOne, null, false)]
    [InlineData(MapOwnership.KeyIsOne, "0", false)]
    [InlineData(MapOwnership.KeyIsOne, "1", true)]
    [InlineData(MapOwnership.KeyExists, null, false)]
    [InlineData(MapOwnership.KeyExists, "0", true)]
    public void IsOwned_follows_the_rows_rule(MapOwnership rule, string? stored, bool owned)
    {
        var store = new MemoryStore();
        // The value is stored encoded, as IsOwned's reader decodes it. A stored "0" separates the
        // rules: KeyIsOne refuses it, while KeyExists accepts it because the key is there.
        if (stored != null) store.SetString("Key", AntiCheat.CodificaInt(int.Parse(stored)));
        var map = new MapEntry("x", "X", MapLook.Village, s => s.RunTheme) { UnlockKey = "Key", Ownership = rule };
        Assert.Equal(owned, map.IsOwned(store, k => store.HasKey(k) ? AntiCheat.DeCodificaInt(store.GetString(k)) : 0));
    }

    /// <summary>
    /// A valid stored name wins whether the menu or a run comes first. The cases differ when no map
    /// is known: the menu falls back to the plain map, a direct run to the unchosen one.
    /// </summary>
    [Theory]
    [InlineData("city", false, "city")]
    [InlineData("city", true, "city")]
    [InlineData(null, false, null)]
    [InlineData("no map", false, null)]
    [InlineData(null, true, "unchosen")]
    public void The_scenery_made_ahead_is_that_of_the_map_the_first_scene_shows(string? stored, bool runFirst, string? shown)
    {
        // No map chosen: the menu shows the plain look (and the first name chooses that map); a run started straight
        // away is dressed as the unchosen map.
        var expected = shown == "unchosen" ? MapTable.Unchosen : MapTable.Find(shown) ?? MapTable.Plain;
        Assert.Same(expected, GameContent.MapShownFirst(stored, runFirst));
    }

    /// <summary>
    /// Private to these tests, so no row of the real table can carry it; that makes the null result
    /// for the plain map certain.
    /// </summary>
    private sealed record ExampleRule(float Chance);

    [Fact]
    public void Rule_finds_a_rows_rule_by_its_type_and_null_where_the_row_has_none()
    {
        var map = new MapEntry("x", "X", MapLook.Village, s => s.RunTheme) { Rules = new object[] { new ExampleRule(0.25f) } };
        Assert.Equal(0.25f, map.Rule<ExampleRule>()!.Chance);
        Assert.Null(MapTable.Plain.Rule<ExampleRule>());
    }
}
