namespace Engine.UI;

/// <summary>The font every label lays out with unless it has its own. Backends install their real metrics at start-up.</summary>
public static class FontMetrics
{
    private static IFontMetrics _default = BuiltInFontMetrics.Instance;

    public static IFontMetrics Default
    {
        get => _default;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!ReferenceEquals(_default, value))
            {
                _default = value;
                Version++;
            }
        }
    }

    /// <summary>Moves whenever the default font changes, so labels lay out again.</summary>
    public static int Version { get; private set; } = 1;
}
