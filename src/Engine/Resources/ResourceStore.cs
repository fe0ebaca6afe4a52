using Engine.Diagnostics;
using Engine.SceneManagement;

namespace Engine.Resources;

/// <summary>Assets by path without extension: text files under a root folder, and assets made in code.</summary>
public sealed class ResourceStore
{
    private static readonly string[] TextExtensions = [".txt", ".csv", ".tsv", ".json", ".xml", ".bytes", ".tab"];

    private readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextAsset> _loaded = new(StringComparer.Ordinal);
    private readonly List<ResourceRequest> _pending = [];
    private readonly List<AsyncOperation> _pendingUnloads = [];

    public ResourceStore(string rootDirectory)
    {
        ArgumentNullException.ThrowIfNull(rootDirectory);
        RootDirectory = rootDirectory;
    }

    public string RootDirectory { get; }

    public int LoadedTextCount => _loaded.Count;

    /// <summary>Registers an asset made in code (sprite, clip, template) under a path.</summary>
    public void Register(string path, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(asset);
        _registered[Normalize(path)] = asset;
    }

    public bool Unregister(string path) => _registered.Remove(Normalize(path));

    public bool IsRegistered(string path) => _registered.ContainsKey(Normalize(path));

    public T? Load<T>(string path)
        where T : class => Load(path, typeof(T)) as T;

    public object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(type);
        var key = Normalize(path);
        if (_registered.TryGetValue(key, out var asset))
        {
            return type.IsInstanceOfType(asset) ? asset : null;
        }

        if (!type.IsAssignableFrom(typeof(TextAsset)))
        {
            return null;
        }

        if (_loaded.TryGetValue(key, out var text))
        {
            return text;
        }

        var file = FindFile(key);
        if (file is null)
        {
            return null;
        }

        try
        {
            text = new TextAsset(System.IO.Path.GetFileName(key), File.ReadAllBytes(file));
        }
        catch (IOException ex)
        {
            Log.Warning($"Resource '{key}' could not be read: {ex.Message}");
            return null;
        }
        catch (UnauthorizedAccessException ex)
        {
            Log.Warning($"Resource '{key}' could not be read: {ex.Message}");
            return null;
        }

        _loaded[key] = text;
        return text;
    }

    /// <summary>Starts a load that completes in a later frame.</summary>
    public ResourceRequest LoadAsync<T>(string path)
        where T : class => LoadAsync(path, typeof(T));

    public ResourceRequest LoadAsync(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(path);
        var request = new ResourceRequest(path, type);
        _pending.Add(request);
        return request;
    }

    /// <summary>Forgets a text asset read from disk; the next load reads it again.</summary>
    public void Release(string path) => _loaded.Remove(Normalize(path));

    /// <summary>Drops every cached text asset; completes in a later frame.</summary>
    public AsyncOperation UnloadUnusedAssets()
    {
        var op = new AsyncOperation();
        _pendingUnloads.Add(op);
        return op;
    }

    internal void ProcessPending()
    {
        if (_pending.Count > 0)
        {
            var batch = _pending.ToArray();
            _pending.Clear();
            foreach (var r in batch)
            {
                r.Asset = Load(r.Path, r.AssetType);
                r.Complete();
            }
        }

        if (_pendingUnloads.Count > 0)
        {
            _loaded.Clear();
            var ops = _pendingUnloads.ToArray();
            _pendingUnloads.Clear();
            foreach (var op in ops)
            {
                op.Complete();
            }
        }
    }

    private string? FindFile(string key)
    {
        // Paths come from data tables: never let one climb out of the resource folder.
        if (key.Contains("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(key))
        {
            Log.Warning($"Resource path '{key}' is outside the resource folder.");
            return null;
        }

        var basePath = System.IO.Path.Combine(RootDirectory, key);
        foreach (var ext in TextExtensions)
        {
            var candidate = basePath + ext;
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return File.Exists(basePath) ? basePath : null;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
