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
    private readonly List<(AsyncOperation Operation, int Frame)> _pendingUnloads = [];
    private readonly Loop.TimeState? _time;
    private int _passes;

    public ResourceStore(string rootDirectory)
    {
        ArgumentNullException.ThrowIfNull(rootDirectory);
        RootDirectory = rootDirectory;
    }

    /// <summary>A runtime's store: loads finish by that runtime's frames.</summary>
    internal ResourceStore(string rootDirectory, Loop.TimeState time)
        : this(rootDirectory) => _time = time;

    public string RootDirectory { get; }

    public int LoadedTextCount => _loaded.Count;

    /// <summary>The frame of the runtime that owns this store; without one, the number of pending passes run.</summary>
    private int Frame => _time?.FrameCount ?? _passes;

    /// <summary>Registers an asset made in code (sprite, clip, template) under a path.</summary>
    public void Register(string path, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(asset);
        _registered[Normalize(path)] = asset;
    }

    public bool Unregister(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return _registered.Remove(Normalize(path));
    }

    public bool IsRegistered(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return _registered.ContainsKey(Normalize(path));
    }

    public T? Load<T>(string path)
        where T : class => Load(path, typeof(T)) as T;

    public object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(type);
        var key = Normalize(path);
        // A code asset and a text file may share a path; the asked type picks one.
        if (_registered.TryGetValue(key, out var asset) && type.IsInstanceOfType(asset))
        {
            return asset;
        }

        if (!type.IsAssignableFrom(typeof(TextAsset)))
        {
            return null;
        }

        if (_loaded.TryGetValue(key, out var text))
        {
            return text;
        }

        if (key.Length == 0)
        {
            return null;
        }

        var file = FindFile(path, key);
        if (file is null)
        {
            return null;
        }

        try
        {
            text = new TextAsset(System.IO.Path.GetFileName(key), File.ReadAllBytes(file));
        }
        catch (Exception ex)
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
        ArgumentNullException.ThrowIfNull(type);
        var request = new ResourceRequest(path, type) { RequestedFrame = Frame };
        _pending.Add(request);
        return request;
    }

    /// <summary>Forgets a text asset read from disk; the next load reads it again.</summary>
    public void Release(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        _loaded.Remove(Normalize(path));
    }

    /// <summary>Drops every cached text asset; completes in a later frame.
    /// Assets registered in code stay until unregistered.</summary>
    public AsyncOperation UnloadUnusedAssets()
    {
        _pendingUnloads.Add((new AsyncOperation(), Frame));
        return _pendingUnloads[^1].Operation;
    }

    /// <summary>Runs once per frame: finishes requests made in earlier frames, never those of this one.</summary>
    internal void ProcessPending()
    {
        _passes++;
        if (_pending.Count == 0 && _pendingUnloads.Count == 0)
        {
            return;
        }

        ProcessDue(Frame);
    }

    // Kept apart from the per-frame check: its lambdas would otherwise allocate on every frame.
    private void ProcessDue(int frame)
    {
        if (_pending.Count > 0)
        {
            // Requests made by completion handlers join the list and wait for the next frame.
            var batch = _pending.FindAll(r => r.RequestedFrame < frame);
            _pending.RemoveAll(r => r.RequestedFrame < frame);
            foreach (var r in batch)
            {
                try
                {
                    r.Asset = Load(r.Path, r.AssetType);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"Loading resource '{r.Path}'");
                }

                Finish(r);
            }
        }

        if (_pendingUnloads.Exists(u => u.Frame < frame))
        {
            _loaded.Clear();
            var ops = _pendingUnloads.FindAll(u => u.Frame < frame);
            _pendingUnloads.RemoveAll(u => u.Frame < frame);
            foreach (var (op, _) in ops)
            {
                Finish(op);
            }
        }
    }

    // A throwing completion handler must not stop the frame or the other requests.
    private static void Finish(AsyncOperation op)
    {
        try
        {
            op.Complete();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Resource request completion");
        }
    }

    /// <summary>The full file path for a key, or null with a warning when the key points outside the root.</summary>
    private string? ResolveInsideRoot(string rawPath, string key)
    {
        // Paths come from data tables: never let one climb out of the resource folder.
        if (System.IO.Path.IsPathRooted(rawPath) || rawPath.StartsWith('/') || rawPath.StartsWith('\\')
            || key.Contains(':', StringComparison.Ordinal) || key.Contains('\0', StringComparison.Ordinal)
            || key.Split('/').Any(segment => segment is ".." or "."))
        {
            Log.Warning($"Resource path '{rawPath}' is outside the resource folder.");
            return null;
        }

        string root;
        string full;
        try
        {
            root = System.IO.Path.GetFullPath(RootDirectory);
            full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, key));
        }
        catch (Exception ex)
        {
            Log.Warning($"Resource path '{rawPath}' is not a valid path: {ex.Message}");
            return null;
        }

        if (!full.StartsWith(System.IO.Path.TrimEndingDirectorySeparator(root) + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Warning($"Resource path '{rawPath}' is outside the resource folder.");
            return null;
        }

        return full;
    }

    private string? FindFile(string rawPath, string key)
    {
        var basePath = ResolveInsideRoot(rawPath, key);
        if (basePath is null)
        {
            return null;
        }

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
