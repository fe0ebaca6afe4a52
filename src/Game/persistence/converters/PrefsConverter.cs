using System.Globalization;
using Engine.Storage;

namespace MainGame.Utility;

/// <summary>Stores a date-time as the decimal text of its 64-bit binary form (ticks plus kind).</summary>
public static class PrefsConverter
{
    /// <summary>False with the minimum date-time when the key is absent or empty; a non-numeric value throws.</summary>
    public static bool GetDateTime(string key, out DateTime loadTime)
    {
        var text = LocalStore.HasKey(key) ? LocalStore.GetString(key) : null;
        if (string.IsNullOrEmpty(text))
        {
            loadTime = DateTime.MinValue;
            return false;
        }

        loadTime = DateTime.FromBinary(long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture));
        return true;
    }

    public static void SetDateTime(string key, DateTime value) =>
        LocalStore.SetString(key, value.ToBinary().ToString(CultureInfo.InvariantCulture));
}
