using System.Collections;
using Engine.Audio;
using Engine.Resources;

namespace QzUL.Manager;

public sealed partial class SoundManager
{
    public IEnumerator PreloadBGM(string filename, bool parmanent = false, bool isLocal = false) =>
        PreloadSoundData(filename, parmanent, isLocal ? null : filename);

    public IEnumerator PreloadSE(string filename, bool parmanent = false, bool isLocal = false) =>
        PreloadSoundData(filename, parmanent, isLocal ? null : filename);

    /// <summary>Voice clips have no source here: the path is counted and registered with no clip.</summary>
    public IEnumerator PreloadVoiceData(string fileName, bool parmanent = false)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        _ = parmanent;
        AddRef(_refCountVoiceList, fileName);
        _audioClipVoiceList.TryAdd(fileName, null);
        yield break;
    }

    public void UnloadSoundData(string fileName) => Release(_refCountList, _audioClipList, fileName);

    public void UnloadVoiceData(string fileName) => Release(_refCountVoiceList, _audioClipVoiceList, fileName);

    /// <summary>Forgets every ordinary clip and its count; permanent and voice clips stay.</summary>
    public void UnloadSoundDataAll()
    {
        UnloadCount++;
        _audioClipList.Clear();
        _refCountList.Clear();
    }

    /// <summary>How many times the ordinary clips were dropped (once per scene change).</summary>
    internal int UnloadCount { get; private set; }

    /// <summary>Preloads of ordinary clips still counted under <paramref name="fileName"/> (0 when none).</summary>
    internal int RefCount(string fileName) => _refCountList.GetValueOrDefault(fileName);

    internal bool HasOrdinaryClip(string fileName) => _audioClipList.ContainsKey(fileName);

    private IEnumerator PreloadSoundData(string fileName, bool parmanent, string? assetBundleName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (!parmanent)
        {
            AddRef(_refCountList, fileName);
        }

        if (_audioClipList.ContainsKey(fileName) || _audioClipListParmanent.ContainsKey(fileName))
        {
            yield break;
        }

        var table = parmanent ? _audioClipListParmanent : _audioClipList;
        if (assetBundleName is not null)
        {
            // No asset bundles on this platform: the path is known, with no clip.
            table.TryAdd(fileName, null);
            yield break;
        }

        var request = ResourceLoader.LoadAsync<AudioClip>(fileName);
        while (!request.IsDone)
        {
            yield return null;
        }

        // A failed load registers no clip, so later preloads do not retry.
        table.TryAdd(fileName, request.Asset as AudioClip);
    }

    private static void AddRef(Dictionary<string, int> counts, string fileName) =>
        counts[fileName] = counts.GetValueOrDefault(fileName) + 1;

    private static void Release(Dictionary<string, int> counts, Dictionary<string, AudioClip?> clips, string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (!counts.TryGetValue(fileName, out var count))
        {
            return;
        }

        count--;
        if (count > 0)
        {
            counts[fileName] = count;
            return;
        }

        counts.Remove(fileName);
        clips.Remove(fileName);
    }
}
