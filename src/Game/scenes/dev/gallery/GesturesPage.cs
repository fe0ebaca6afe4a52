/*
 * Builds the touch page and wires it, leaving what is shown afterwards to a GestureReport
 * component on the page object. That component receives two empty labels, one hidden marker per
 * finger and the MultiTouchController that supplies the touches.
 */
using System.Numerics;
using Bramble.BRUL.Utils;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Utility.Gallery;

namespace MainGame.Scenes.Gallery;

/// <summary>Touch gestures reported per finger: the latest gesture of each finger, markers under the fingers that
/// are down, and the recent gestures. The mouse is finger 0.</summary>
public static class GesturesPage
{
    /// <summary>
    /// Build indexes this by finger number, so it needs at least GestureReport.MaxFingers entries:
    /// with five colours, a limit of 6 would throw at FingerColors[5].
    /// </summary>
    public static readonly Color[] FingerColors =
    [
        Color.FromHex("#FFC93C"), Color.FromHex("#2EA7E0"), Color.FromHex("#39C26B"), Color.FromHex("#FF6B6B"), Color.FromHex("#8E6CEF"),
    ];

    public static GalleryPage Build(RectTransform pages)
    {
        var page = GalleryLayout.Page(pages, "GesturesPage", "Tap, hold, swipe and flick anywhere on this page; each finger is reported on its own (the mouse is finger 0).");
        var fingersBack = SceneUi.Panel(page, "FingersBack", new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(960f, 360f), new Color(0.05f, 0.12f, 0.25f, 0.6f));
        var report = page.GameObject.AddComponent<GestureReport>();
        report.fingers = SceneUi.Fill(fingersBack, "Fingers", string.Empty, 40f, SceneUi.Ice, TextAnchor.MiddleLeft, 30f);
        var historyBack = SceneUi.Panel(page, "HistoryBack", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(960f, 460f), new Color(0.05f, 0.12f, 0.25f, 0.6f));
        report.history = SceneUi.Fill(historyBack, "History", string.Empty, 36f, SceneUi.Ice, TextAnchor.UpperLeft, 30f);

        // Over the panels, so the markers show wherever a finger is.
        var area = UiObjects.CreateChild(page, "TouchArea");
        // The top inset of 130 is the introduction's offset of 20 plus its default height of 110,
        // so the area starts just below that text.
        area.Stretch(0f, 0f, 0f, 130f);
        report.markers = new RectTransform[GestureReport.MaxFingers];
        for (var i = 0; i < report.markers.Length; i++)
        {
            var marker = SceneUi.Panel(area, "Finger" + i, Vector2.Zero, Vector2.Zero, new Vector2(150f, 150f), FingerColors[i] with { A = 0.55f }, BuiltInSprites.Circle);
            // Placed at a zero anchor, the marker would otherwise hang from its corner; the
            // centred pivot puts the middle of the 150-unit circle on the position it is given.
            marker.Pivot = new Vector2(0.5f, 0.5f);
            SceneUi.Fill(marker, "Id", i.ToString(System.Globalization.CultureInfo.InvariantCulture), 60f, Color.White).Bold = true;
            // Markers start hidden because no finger is down yet.
            marker.GameObject.SetActive(false);
            report.markers[i] = marker;
        }

        var touches = new GameObject("Touches").AddComponent<MultiTouchController>();
        // The new object starts outside the page, so it is moved under it to belong to the page's
        // hierarchy.
        touches.Transform.SetParent(page, false);
        report.touches = touches;
        return new GalleryPage("Gestures", "Touch gestures", page.GameObject);
    }
}
