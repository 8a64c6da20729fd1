/*
 * Pins the accessory table and the storage form that StoredKeys gives for each key tested.
 * Accessories are numbered from 1 to AccessoryCatalogue.Count, and each has one key for its
 * purchase and one for its wearing. The tests only read static tables, so they need no store and
 * may run in any order.
 */
namespace Martello.Tests.Progress;

public class StoredKeysTests
{
    [Fact]
    public void Accessory_table_is_numbered_in_order_with_distinct_keys()
    {
        Assert.Equal(AccessoryCatalogue.Count, StoredKeys.Accessories.Count);
        for (int n = 1; n <= AccessoryCatalogue.Count; n++)
        {
            var a = StoredKeys.Accessory(n);
            Assert.Equal(n, a.Number);
            Assert.Equal("Cappello" + n, a.PurchaseKey);
            Assert.Equal(a.PurchaseKey, StoredKeys.PurchaseKey(n));
            Assert.Equal(a.WearKey, StoredKeys.WearKey(n));
        }
        // Purchase and wear keys are pooled, so a clash between the two kinds is caught as well;
        // two accessories sharing a key would overwrite each other's value.
        var all = StoredKeys.Accessories.SelectMany(a => new[] { a.PurchaseKey, a.WearKey }).ToList();
        Assert.Equal(all.Count, all.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void Accessory_numbers_outside_the_table_are_rejected()
    {
        // The two numbers just outside the range, since the table starts at 1.
        foreach (int n in new[] { 0, AccessoryCatalogue.Count + 1 })
            Assert.Throws<ArgumentOutOfRangeException>(() => StoredKeys.PurchaseKey(n));
    }

    [Fact]
    public void Only_the_swag_cap_belongs_to_no_group()
    {
        var none = StoredKeys.Accessories.Where(a => a.Group == AccessoryGroup.None).Select(a => a.WearKey);
        Assert.Equal(new[] { "CappelloSwag" }, none);
    }

    [Fact]
    public void Every_accessory_key_is_EncodedText_and_the_WearKey_of_the_first_is_not_a_PurchaseKey()
    {
        foreach (var a in StoredKeys.Accessories)
        {
            Assert.Equal(StoredForm.EncodedText, StoredKeys.FormOf(a.PurchaseKey));
            Assert.Equal(StoredForm.EncodedText, StoredKeys.FormOf(a.WearKey));
        }
        Assert.DoesNotContain(StoredKeys.Accessories, a => a.PurchaseKey == StoredKeys.WearKey(1));
        // Lower case and without a number, this matches no key, and FormOf answers null instead of
        // throwing.
        Assert.Null(StoredKeys.FormOf("cappello"));
    }

    [Theory]
    [InlineData(StoredKeys.IlNome, StoredForm.PlainText)]
    [InlineData(StoredKeys.News, StoredForm.PlainText)]
    [InlineData(StoredKeys.Conversione, StoredForm.PlainText)]
    [InlineData(StoredKeys.VolumeMenu, StoredForm.PlainFloat)]
    [InlineData(StoredKeys.HightScore, StoredForm.EncodedFloat)]
    [InlineData(StoredKeys.Map, StoredForm.EncodedText)]
    [InlineData(StoredKeys.Mountain, StoredForm.EncodedInt)]
    public void Progress_keys_have_their_form(string key, StoredForm form)
    {
        Assert.Equal(form, StoredKeys.FormOf(key));
    }
}
