/*
 * Builds and lays out a row of markers, then lights them up to a given index. PrepareMarkers fills
 * the slots from a pool that grows on demand, with the end icons in the first and last slots when
 * they are enabled, and then places each slot's marker. SetProgress only changes how those slots
 * look, so it has no effect until PrepareMarkers has filled them.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace UITemplate.Components;

/// <summary>A row of markers spread evenly along its rectangle, optionally between two end icons. Markers are
/// pooled and reused by later calls.</summary>
public sealed class StageProgressView : Behaviour
{
    public ProgressMarker? _iconSource;
    public bool _useEdgeIcon;
    public ProgressMarker? _leftEdgeIconSource;
    public ProgressMarker? _rightEdgeIconSource;

    private RectTransform? _rectTransform;
    private ProgressMarker? _leftEdgeIcon;
    private ProgressMarker? _rightEdgeIcon;
    private readonly List<ProgressMarker> _imageInstances = [];
    private ProgressMarker?[] _usingMarkers = [];

    /// <summary>The markers in use, end icons included, in order.</summary>
    public IReadOnlyList<ProgressMarker?> UsingMarkers => _usingMarkers;

    public void PrepareMarkers(int markerCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(markerCount);
        _rectTransform ??= UiObjects.RectOf(this);
        if (_useEdgeIcon)
        {
            _leftEdgeIcon ??= Make(_leftEdgeIconSource, "left end icon");
            _rightEdgeIcon ??= Make(_rightEdgeIconSource, "right end icon");
        }

        if (_usingMarkers.Length < markerCount)
        {
            _usingMarkers = new ProgressMarker?[markerCount];
        }

        // Counts the pool instances handed out in this call. With end icons and five slots, slots
        // 1 to 3 take instances 0 to 2; a lone slot gets the left icon.
        var pooled = 0;
        for (var i = 0; i < _usingMarkers.Length; i++)
        {
            if (_useEdgeIcon && i == 0)
            {
                _usingMarkers[i] = _leftEdgeIcon;
            }
            else if (_useEdgeIcon && i == _usingMarkers.Length - 1)
            {
                _usingMarkers[i] = _rightEdgeIcon;
            }
            else
            {
                if (pooled == _imageInstances.Count)
                {
                    _imageInstances.Add(Make(_iconSource, "marker template"));
                }

                _usingMarkers[i] = _imageInstances[pooled++];
            }
        }

        // Hiding the whole pool first keeps an instance that received no slot out of sight; the
        // loop below shows the others again.
        foreach (var marker in _imageInstances)
        {
            marker.SetActive(false);
        }

        // Markers sit in the row's own space, measured from the middle of its rectangle.
        var width = _rectTransform.Rect.Width;
        var count = _usingMarkers.Length;
        for (var k = 0; k < count; k++)
        {
            var marker = _usingMarkers[k]!;
            marker.SetActive(true);
            var rect = marker.RectTransform;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            // A width of 300 and four markers give x values of -150, -50, 50 and 150. Math.Max
            // avoids a division by zero for a single marker, which lands at the left end.
            rect.AnchoredPosition = new Vector2((-width / 2f) + (k * width / Math.Max(count - 1, 1)), 0f);
        }
    }

    /// <summary>Markers up to and including <paramref name="progressIndex"/> show on.</summary>
    public void SetProgress(int progressIndex)
    {
        for (var i = 0; i < _usingMarkers.Length; i++)
        {
            // An index of 1 turns on slots 0 and 1; a negative index turns them all off.
            _usingMarkers[i]?.SetVisual(progressIndex >= i);
        }
    }

    /// <summary>
    /// Copies the template as a child of this row; a missing template throws with the name of what
    /// is lacking.
    /// </summary>
    private ProgressMarker Make(ProgressMarker? template, string what)
    {
        var source = template ?? throw new InvalidOperationException($"Stage progress row '{GameObject.Name}' has no {what}.");
        return EngineObject.Instantiate(source, Transform, worldPositionStays: false);
    }
}
