using System.Runtime.CompilerServices;
using Engine;

namespace Sdk.Attribution;

/// <summary>Local stand-in for the install attribution service: it only records connects, per running game.</summary>
public sealed class AttributionSdk
{
    private static readonly ConditionalWeakTable<EngineRuntime, Dictionary<string, AttributionSdk>> Instances = new();
    private static readonly Dictionary<string, AttributionSdk> Detached = new(StringComparer.Ordinal);

    private AttributionSdk(string apiKey) => ApiKey = apiKey;

    /// <summary>The key the instance was made for. Never log it.</summary>
    internal string ApiKey { get; }

    public int ConnectCount { get; private set; }

    /// <summary>The instance for an API key; the same key gives the same instance within one running game.</summary>
    public static AttributionSdk GetInstance(string apiKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(apiKey);
        var table = EngineRuntime.Current is { } runtime ? Instances.GetOrCreateValue(runtime) : Detached;
        if (!table.TryGetValue(apiKey, out var sdk))
        {
            sdk = new AttributionSdk(apiKey);
            table[apiKey] = sdk;
        }

        return sdk;
    }

    /// <summary>Connects made through every instance of the running game.</summary>
    public static int TotalConnects()
    {
        var table = EngineRuntime.Current is { } runtime ? Instances.GetOrCreateValue(runtime) : Detached;
        var total = 0;
        foreach (var sdk in table.Values)
        {
            total += sdk.ConnectCount;
        }

        return total;
    }

    public void Connect() => ConnectCount++;
}
