using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Resources;
using Engine.UI;
using QzUL.Behaviour;
using QzUL.Utils;

namespace QzUL.Manager;

/// <summary>Loads assets from the resource folder by path and keeps them by path. Loads take frames; reads are
/// immediate and only work for paths already loaded.</summary>
public class ResourceManager : SingletonBehaviour<ResourceManager>
{
    private readonly Dictionary<string, object?> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteAtlas> _atlasAssets = new(StringComparer.Ordinal);

    internal int EngineLoadCount { get; private set; }

    /// <summary>Loads a T at <paramref name="path"/> into the cache; a cached path finishes at once. Nothing found
    /// means nothing cached.</summary>
    public IEnumerator LoadAsync<T>(string path)
        where T : class
    {
        if (path is not null && _assets.ContainsKey(path))
        {
            yield break;
        }

        if (!IsInsideResourceFolder(path))
        {
            Log.Warning($"ResourceManager: \"{path}\" is not a path inside the resource folder; nothing is loaded");
            yield break;
        }

        EngineLoadCount++;
        var request = ResourceLoader.LoadAsync<T>(path!);
        while (!request.IsDone)
        {
            yield return null;
        }

        if (request.Asset is null)
        {
            yield break;
        }

        _assets.TryAdd(path!, request.Asset as T);
    }

    public IEnumerator LoadSpriteAsync(string path) => LoadAsync<Sprite>(path);

    public IEnumerator LoadTextAsync(string path) => LoadAsync<TextAsset>(path);

    public IEnumerator LoadAsync(string path) => LoadAsync<object>(path);

    /// <summary>Loads every sprite under <paramref name="path"/> as one atlas, within the first step.</summary>
    public IEnumerator LoadSpriteAtlasAsync(string path)
    {
        if (path is not null && _atlasAssets.ContainsKey(path))
        {
            yield break;
        }

        if (!IsInsideResourceFolder(path))
        {
            Log.Warning($"ResourceManager: \"{path}\" is not a path inside the resource folder; nothing is loaded");
            yield break;
        }

        _assets.Remove(path!);
        var atlas = new SpriteAtlas(path!);
        _atlasAssets[path!] = atlas;
        _assets[path!] = atlas;
    }

    /// <summary>Finishes once <paramref name="path"/> is cached; never, for a path with nothing behind it.</summary>
    public IEnumerator ExistAsync(string path)
    {
        while (path is null || !_assets.ContainsKey(path))
        {
            yield return null;
        }
    }

    /// <summary>The cached asset as a T, or null when it is of another type. An uncached path throws.</summary>
    public T? GetAsset<T>(string path)
        where T : class => Cached(path) as T;

    public Sprite? GetSprite(string path) => GetAsset<Sprite>(path);

    public GameObject? GetTemplate(string path) => GetAsset<GameObject>(path);

    /// <summary>Component T of the cached template object; null when the asset is not a template object.</summary>
    public T? GetTemplate<T>(string path)
        where T : class => GetTemplate(path)?.GetComponent<T>();

    public TextAsset? GetTextAsset(string path) => GetAsset<TextAsset>(path);

    public StringReader? GetStringReader(string path) => GetTextAsset(path) is { } text ? new StringReader(text.Text) : null;

    public SpriteAtlas GetSpriteAtlas(string path) =>
        path is not null && _atlasAssets.TryGetValue(path, out var atlas) ? atlas : throw NotLoaded(path);

    public void Remove(string path)
    {
        if (path is null)
        {
            return;
        }

        _assets.Remove(path);
        _atlasAssets.Remove(path);
    }

    public void RemoveAll()
    {
        _assets.Clear();
        _atlasAssets.Clear();
    }

    /// <summary>Relative, without parent steps, drive names or NUL: the address cannot leave the resource folder.</summary>
    internal static bool IsInsideResourceFolder(string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0', StringComparison.Ordinal) || path.Contains(':', StringComparison.Ordinal))
        {
            return false;
        }

        if (path[0] is '/' or '\\' || Path.IsPathRooted(path))
        {
            return false;
        }

        foreach (var segment in path.Split('/', '\\'))
        {
            if (segment == "..")
            {
                return false;
            }
        }

        return true;
    }

    private object? Cached(string path) =>
        path is not null && _assets.TryGetValue(path, out var asset) ? asset : throw NotLoaded(path);

    private static KeyNotFoundException NotLoaded(string? path) =>
        new($"The resource \"{path}\" is not loaded.");
}
