using Engine.Diagnostics;
using Engine.Storage;

namespace QzUL.PrefsTools;

/// <summary>One key of the store with a typed value, edited in a <see cref="PrefsCustomizer"/>.</summary>
[Serializable]
public sealed class PrefsKeyElement
{
    public string? Key;
    public PrefsType PrefsType = PrefsType.Int;
    public float NumericValue;
    public string? StringValue;
    public float RangeMin;
    public float RangeMax = 1;

    /// <summary>Reads the stored value into this entry (0, 0 or null when the key is missing).</summary>
    public void LoadValue()
    {
        if (!Usable())
        {
            return;
        }

        switch (PrefsType)
        {
            case PrefsType.Int or PrefsType.IntRange:
                NumericValue = LocalStore.GetInt(Key!, 0);
                break;
            case PrefsType.Float or PrefsType.FloatRange:
                NumericValue = LocalStore.GetFloat(Key!, 0f);
                break;
            case PrefsType.String:
                StringValue = LocalStore.HasKey(Key!) ? LocalStore.GetString(Key!) : null;
                break;
        }
    }

    /// <summary>Writes this entry's value under its key; integers are rounded to the nearest (halves to even).
    /// Range types clamp to RangeMin..RangeMax first. Does not flush.</summary>
    public void SetValue()
    {
        if (!Usable())
        {
            return;
        }

        switch (PrefsType)
        {
            case PrefsType.Int:
                LocalStore.SetInt(Key!, RoundToInt(NumericValue));
                break;
            case PrefsType.Float:
                LocalStore.SetFloat(Key!, NumericValue);
                break;
            case PrefsType.String:
                // The store keeps no null text; an unset text is stored empty.
                LocalStore.SetString(Key!, StringValue ?? string.Empty);
                break;
            case PrefsType.IntRange:
                LocalStore.SetInt(Key!, RoundToInt(Clamp(NumericValue)));
                break;
            case PrefsType.FloatRange:
                LocalStore.SetFloat(Key!, Clamp(NumericValue));
                break;
        }
    }

    private bool Usable()
    {
        if (!string.IsNullOrWhiteSpace(Key))
        {
            return true;
        }

        Log.Warning("PrefsCustomizer: キーが未設定の項目があります。");
        return false;
    }

    private float Clamp(float value) => value > RangeMax ? RangeMax : value < RangeMin ? RangeMin : value;

    // Out-of-range values end at the near end of the int range rather than wrapping.
    private static int RoundToInt(float value) =>
        float.IsNaN(value) ? 0 : (int)Math.Clamp(Math.Round((double)value, MidpointRounding.ToEven), int.MinValue, int.MaxValue);
}
