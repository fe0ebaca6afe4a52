namespace Engine.Storage;

/// <summary>Makes the stores a host plugs into <see cref="Hosting.HostOptions.Store"/>.</summary>
public static class KeyValueStores
{
    /// <summary>The desktop store: prefs.json in the data folder, created on the first flush.</summary>
    /// <param name="clock">Names moved-aside bad files by date; the system clock when null.</param>
    public static JsonFileKeyValueStore OpenFile(string dataDirectory, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDirectory);
        return new JsonFileKeyValueStore(Path.Combine(dataDirectory, JsonFileKeyValueStore.DefaultFileName), clock);
    }
}
