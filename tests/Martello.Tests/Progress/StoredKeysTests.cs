namespace Martello.Tests.Progress;

public class StoredKeysTests
{
    [Fact]
    public void AccessoryTable_IsNumberedInOrder_WithDistinctKeys()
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
        var all = StoredKeys.Accessories.SelectMany(a => new[] { a.PurchaseKey, a.WearKey }).ToList();
        Assert.Equal(all.Count, all.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void AccessoryNumbersOutsideTheTable_AreRejected()
    {
        foreach (int n in new[] { 0, AccessoryCatalogue.Count + 1 })
            Assert.Throws<ArgumentOutOfRangeException>(() => StoredKeys.PurchaseKey(n));
    }

    [Fact]
    public void OnlyTheSwagCap_BelongsToNoGroup()
    {
        var none = StoredKeys.Accessories.Where(a => a.Group == AccessoryGroup.None).Select(a => a.WearKey);
        Assert.Equal(new[] { "CappelloSwag" }, none);
    }

    [Fact]
    public void EveryAccessoryKey_IsEncodedText_AndTheWearKeyOfTheFirstIsNotAPurchaseKey()
    {
        foreach (var a in StoredKeys.Accessories)
        {
            Assert.Equal(StoredForm.EncodedText, StoredKeys.FormOf(a.PurchaseKey));
            Assert.Equal(StoredForm.EncodedText, StoredKeys.FormOf(a.WearKey));
        }
        Assert.DoesNotContain(StoredKeys.Accessories, a => a.PurchaseKey == StoredKeys.WearKey(1));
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
    public void ProgressKeys_HaveTheirForm(string key, StoredForm form)
    {
        Assert.Equal(form, StoredKeys.FormOf(key));
    }
}
