/*
 * Classifies a resource address by its leading scheme and cuts it into the parts a loader needs.
 * BindParseType picks the scheme, and TryParseUri splits only when that result matches the type
 * the caller expects. Asset-bundle addresses also have their own route: parseUri splits them, and
 * the three getters read one part each through Part. Everything is a pure string operation with no
 * shared state, so calls can come in any order.
 */
namespace Bramble.BRUL.Utils;

/// <summary>Splits resource addresses by their scheme prefix. All prefix tests are case-sensitive.</summary>
public static class ResourceURIParser
{
    public const string SCHEME_DATA_ASSET = "Assets";
    public const string SCHEME_RESOURCES = "Resources";
    public const string SCHEME_ASSET_BUNDLE = "AssetBundles";
    public const string SCHEME_BUILTIN_ASSET = "Builtins";

    /// <summary>
    /// The slash belongs to the prefix, so a bare "Resources" or "ResourcesOld/a" matches no scheme
    /// and ends up as Extra.
    /// </summary>
    private const string AssetBundlePrefix = SCHEME_ASSET_BUNDLE + "/";
    private const string ResourcesPrefix = SCHEME_RESOURCES + "/";
    private const string AssetsPrefix = SCHEME_DATA_ASSET + "/";
    private const string BuiltinsPrefix = SCHEME_BUILTIN_ASSET + "/";

    public enum ParseType
    {
        Assets = 0,
        Resources = 1,
        AssetBundles = 2,
        Builtins = 3,
        Extra = 4,
    }

    public static bool IsViaAssetBundleScheme(string? uri) => uri is not null && uri.StartsWith(AssetBundlePrefix, StringComparison.Ordinal);

    /// <summary>The three parts of an asset-bundle address (scheme, bundle, asset); null for anything else.</summary>
    public static string[]? parseUri(string? uri)
    {
        if (!IsViaAssetBundleScheme(uri))
        {
            return null;
        }

        // Exactly two slashes are required: "AssetBundles/ui/icon" gives three parts, while
        // "AssetBundles/ui/icons/a" gives null. Empty parts are kept, so "AssetBundles//" passes
        // with an empty bundle and asset name.
        var parts = uri!.Split('/');
        return parts.Length == 3 ? parts : null;
    }

    public static string getScheme(string uri) => Part(uri, 0);

    public static string getAssetBundleName(string uri) => Part(uri, 1);

    public static string getAssetName(string uri) => Part(uri, 2);

    public static ParseType BindParseType(string? uri)
    {
        if (uri is null)
        {
            return ParseType.Extra;
        }

        if (uri.StartsWith(AssetBundlePrefix, StringComparison.Ordinal))
        {
            return ParseType.AssetBundles;
        }

        if (uri.StartsWith(ResourcesPrefix, StringComparison.Ordinal))
        {
            return ParseType.Resources;
        }

        if (uri.StartsWith(AssetsPrefix, StringComparison.Ordinal))
        {
            return ParseType.Assets;
        }

        return uri.StartsWith(BuiltinsPrefix, StringComparison.Ordinal) ? ParseType.Builtins : ParseType.Extra;
    }

    /// <summary>Splits <paramref name="uri"/> as <paramref name="parseType"/>; false with no parts when it is not
    /// such an address. Built-in addresses resolve into the resource folder.</summary>
    public static bool TryParseUri(ParseType parseType, string? uri, out string[] parts)
    {
        parts = [];
        // Extra gets past this test for an address without a known prefix, but then falls to the
        // default case and still returns false.
        if (uri is null || BindParseType(uri) != parseType)
        {
            return false;
        }

        switch (parseType)
        {
            case ParseType.Assets:
                // The address stays whole, prefix included, unlike the Resources and Builtins
                // cases, which cut it off.
                parts = [uri];
                return true;
            case ParseType.Resources:
                parts = [SCHEME_RESOURCES, uri[ResourcesPrefix.Length..]];
                return true;
            case ParseType.Builtins:
                // "Builtins/ui/a" becomes "Resources" and "ui/a", the same parts as
                // "Resources/ui/a".
                parts = [SCHEME_RESOURCES, uri[BuiltinsPrefix.Length..]];
                return true;
            case ParseType.AssetBundles:
                var split = uri.Split('/');
                if (split.Length != 3)
                {
                    // BindParseType checks only the prefix, so a wrong part count is caught here,
                    // while parts is still empty.
                    return false;
                }

                parts = split;
                return true;
            default:
                return false;
        }
    }

    private static string Part(string uri, int index) =>
        parseUri(uri) is { } parts
            ? parts[index]
            : throw new ArgumentException("Not a three-part asset-bundle address.", nameof(uri));
}
