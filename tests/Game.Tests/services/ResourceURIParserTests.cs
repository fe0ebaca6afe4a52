/*
 * Pins down how resource addresses are sorted into kinds by their prefix and then split into
 * parts. BindParseType names the kind, TryParseUri splits an address for a kind the caller asks
 * for, and the asset bundle helpers return single parts. The tests need no host, as the parser is
 * called through static methods on plain strings.
 */
using Bramble.BRUL.Utils;
using static Bramble.BRUL.Utils.ResourceURIParser;

namespace Game.Tests.Services;

public sealed class ResourceURIParserTests
{
    /// <summary>
    /// The slash belongs to the prefix, so "Resources" alone is Extra, as are a lower-case prefix,
    /// an empty text and null.
    /// </summary>
    [Theory]
    [InlineData("AssetBundles/b/a", ParseType.AssetBundles)]
    [InlineData("Resources/Tables/stage", ParseType.Resources)]
    [InlineData("Assets/Data/x.asset", ParseType.Assets)]
    [InlineData("Builtins/icon", ParseType.Builtins)]
    [InlineData("resources/Tables/stage", ParseType.Extra)]
    [InlineData("Resources", ParseType.Extra)]
    [InlineData("", ParseType.Extra)]
    [InlineData(null, ParseType.Extra)]
    public void AddressesBindByTheirCaseSensitivePrefix(string? uri, ParseType expected) =>
        Assert.Equal(expected, BindParseType(uri));

    /// <summary>
    /// A failed parse gives an empty array, not null. "Builtins/icon" comes back with "Resources"
    /// as its first part, so both kinds share one form. An asset bundle address needs exactly three
    /// parts, while an Assets address stays whole.
    /// </summary>
    [Theory]
    [InlineData(ParseType.Resources, "Resources/Tables/stage", true, new[] { "Resources", "Tables/stage" })]
    [InlineData(ParseType.Builtins, "Builtins/icon", true, new[] { "Resources", "icon" })]
    [InlineData(ParseType.Assets, "Assets/Data/x", true, new[] { "Assets/Data/x" })]
    [InlineData(ParseType.AssetBundles, "AssetBundles/bundle/asset", true, new[] { "AssetBundles", "bundle", "asset" })]
    [InlineData(ParseType.AssetBundles, "AssetBundles/bundle", false, new string[0])]
    [InlineData(ParseType.AssetBundles, "AssetBundles/a/b/c", false, new string[0])]
    [InlineData(ParseType.Assets, "Resources/Tables/stage", false, new string[0])]
    [InlineData(ParseType.Extra, "anything", false, new string[0])]
    [InlineData(ParseType.Resources, null, false, new string[0])]
    public void TryParseSplitsOnlyAddressesOfTheAskedKind(ParseType type, string? uri, bool ok, string[] parts)
    {
        Assert.Equal(ok, TryParseUri(type, uri, out var result));
        Assert.Equal(parts, result);
    }

    /// <summary>
    /// parseUri returns null for a wrong kind or a wrong number of parts, whereas getAssetName
    /// throws for the same address. An empty bundle name is accepted: "AssetBundles//x" still has
    /// three parts, the middle one empty.
    /// </summary>
    [Fact]
    public void AssetBundleAddressesSplitIntoSchemeBundleAndAsset()
    {
        const string uri = "AssetBundles/stage01/ice";
        Assert.True(IsViaAssetBundleScheme(uri));
        Assert.Equal(("AssetBundles", "stage01", "ice"), (getScheme(uri), getAssetBundleName(uri), getAssetName(uri)));
        Assert.Null(parseUri("AssetBundles/stage01"));
        Assert.Null(parseUri("Resources/a/b"));
        Assert.Equal(new[] { "AssetBundles", "", "x" }, parseUri("AssetBundles//x"));
        Assert.Throws<ArgumentException>(() => getAssetName("Resources/a/b"));
    }
}
