using System.Collections;

namespace QzUL.Utils;

/// <summary>The parameters one scene hands to the next.</summary>
public sealed class SceneData
{
    private readonly Hashtable _param = [];

    public void Clear() => _param.Clear();

    /// <summary>Copies every entry in, replacing equal keys; null copies nothing.</summary>
    public void SetParam(Hashtable? param)
    {
        if (param is null)
        {
            return;
        }

        foreach (DictionaryEntry entry in param)
        {
            _param[entry.Key] = entry.Value;
        }
    }

    public Hashtable GetParam() => _param;
}
