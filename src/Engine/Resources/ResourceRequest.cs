using Engine.SceneManagement;

namespace Engine.Resources;

/// <summary>A resource load that finishes in a later frame.</summary>
public sealed class ResourceRequest : AsyncOperation
{
    internal ResourceRequest(string path, Type type)
    {
        Path = path;
        AssetType = type;
    }

    public string Path { get; }

    public Type AssetType { get; }

    /// <summary>The loaded asset, or null when nothing is found at the path.</summary>
    public object? Asset { get; internal set; }

    internal int RequestedFrame { get; init; }
}
