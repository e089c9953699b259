/*
 * Feeds JSON texts to CrossPromotionCatalogue.TryParse and checks the data, the problem text and
 * the notes it gives back. Unknown or missing members are tolerated and out-of-range values are
 * brought into range, while a wrong shape fails the whole document.
 */
namespace Gorvantix.Game.Tests.Ads;

/// <summary>Reading the catalogue document: members by exact name, defaults for what is missing or
/// null, and the bounds on what it may ask for.</summary>
public class CrossPromotionDocumentTests
{
    /// <summary>
    /// A constant, so that the attributes below can join it into their texts. It has an unknown
    /// member and no portrait path, which must still come back non-null.
    /// </summary>
    private const string Entry = "{\"storeID\": \"com.a.b\", \"landscapeImagePath\": \"https://x/y.png\", \"extra\": 1}";

    /// <summary>
    /// A missing refresh time becomes 10, while 0 is raised to 1 and 86400 is lowered to 3600. A
    /// capital first letter makes a name unknown, so that list stays empty. Null entries are kept
    /// as entries with an empty identifier, hence a count of 2.
    /// </summary>
    [Theory]
    [InlineData("{}", 0, 10, "")]
    [InlineData("{\"interstitialGamesList\": {\"interstitialDataList\": [" + Entry + "]}, \"unknown\": [1]}", 1, 10, "com.a.b")]
    [InlineData("{\"InterstitialGamesList\": {\"interstitialDataList\": [" + Entry + "]}}", 0, 10, "")]
    [InlineData("{\"interstitialGamesList\": {\"interstitialDataList\": [null, {\"storeID\": null}]}}", 2, 10, "")]
    [InlineData("{\"interstitialGamesList\": null, \"bannerGamesList\": {\"bannerDataList\": null, \"bannerRefreshTime\": 0}}", 0, 1, "")]
    [InlineData("{\"bannerGamesList\": {\"bannerRefreshTime\": 86400}}", 0, 3600, "")]
    public void A_document_fills_the_catalogue_by_member_name(string json, int interstitials, int refresh, string firstId)
    {
        Assert.True(CrossPromotionCatalogue.TryParse(json, out var data, out var problem), problem);

        var list = data.interstitialGamesList.interstitialDataList;
        Assert.Equal(interstitials, list.Count);
        Assert.Equal(refresh, data.bannerGamesList.bannerRefreshTime);
        Assert.Equal(firstId, list.FirstOrDefault()?.storeID ?? "");
        Assert.All(list, e => Assert.NotNull(e.portraitImagePath));
    }

    [Fact]
    public void A_long_list_is_cut_to_the_bound_and_says_so()
    {
        var json = "{\"bannerGamesList\": {\"bannerDataList\": [" + string.Join(", ", Enumerable.Repeat(Entry, 50)) + "]}}";
        var notes = new List<string>();

        Assert.True(CrossPromotionCatalogue.TryParse(json, out var data, out _, notes));
        // Too many games do not fail the document: the surplus is dropped and a note gives the
        // original count.
        Assert.Equal(CrossPromotionCatalogue.MaxEntries, data.bannerGamesList.bannerDataList.Count);
        Assert.Contains(notes, n => n.Contains("holds 50 games", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases are a null root, an array root, text where a number belongs, a repeated member and
    /// very deep nesting. The nesting sits under an unknown name, so even ignored members are held
    /// to the depth limit.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"bannerGamesList\": {\"bannerRefreshTime\": \"ten\"}}")]
    [InlineData("{\"bannerGamesList\": {}, \"bannerGamesList\": {}}")]
    [InlineData("{\"a\": " + "[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]" + "}")]
    public void Documents_of_another_shape_do_not_parse(string json)
    {
        Assert.False(CrossPromotionCatalogue.TryParse(json, out var data, out var problem));
        Assert.Null(data);
        Assert.NotEmpty(problem);
    }
}
