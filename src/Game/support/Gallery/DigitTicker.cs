/*
 * Adds a fixed step to a running total at each interval and writes it to the labels; enabling
 * shows the current total without resetting it.
 */
using System.Globalization;
using Bramble.BRUL.Utils;

namespace Utility.Gallery;

/// <summary>Counts up and shows the number on sprite-font labels.</summary>
public sealed class DigitTicker : Engine.Core.Behaviour
{
    public SpriteFontLabel[] labels = [];
    public long value;
    public long step = 7;
    public float interval = 0.1f;

    private float _elapsed;

    protected override void OnEnable() => Apply();

    protected override void Update()
    {
        _elapsed += Engine.Loop.Time.DeltaTime;
        if (_elapsed < interval)
        {
            return;
        }

        // Keeps the remainder: after a 0.25 s frame at interval 0.1, one step is counted and 0.15
        // carries over.
        _elapsed -= interval;
        value += step;
        Apply();
    }

    private void Apply()
    {
        var text = value.ToString(CultureInfo.InvariantCulture);
        foreach (var label in labels)
        {
            label.Text = text;
        }
    }
}
