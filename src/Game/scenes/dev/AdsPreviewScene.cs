using System.Numerics;
using Engine.Core;
using Engine.SceneManagement;
using Engine.UI;

namespace MainGame.Scenes;

/// <summary>A development scene to watch the local ad network in the window: on a timer it shows an interstitial,
/// a rewarded ad and a rewarded request without fill; keys R, I, N and M ask for more (see <see cref="AdsPreview"/>).</summary>
public static class AdsPreviewScene
{
    public const string Name = "AdsPreview";

    public const float TitleSize = 80f;
    public const float StatusSize = 48f;

    public static void Build(Scene scene)
    {
        var canvas = Canvas.Create("AdsPreviewCanvas");
        var rect = canvas.RectTransform;
        var sky = UiObjects.Create<Image>(rect, "Sky");
        sky.Sprite = CoverArt.SkyGradient;
        sky.RaycastTarget = false;
        sky.RectTransform.Stretch();

        var title = Text(rect, "PreviewTitle", "Ads preview", TitleSize, new Vector2(0f, -260f));
        title.Bold = true;
        Text(rect, "PreviewKeys", "R rewarded   I interstitial   N no fill   M message", StatusSize * 0.8f, new Vector2(0f, -380f));
        var status = Text(rect, "PreviewStatus", string.Empty, StatusSize, new Vector2(0f, -1150f));
        status.RectTransform.SizeDelta = new Vector2(980f, 700f);
        status.Alignment = TextAnchor.UpperCenter;

        new GameObject("AdsPreview").AddComponent<AdsPreview>().Bind(status);
    }

    private static Label Text(RectTransform parent, string name, string text, float size, Vector2 position)
    {
        var label = UiObjects.Create<Label>(parent, name);
        label.Text = text;
        label.FontSize = size;
        label.Color = CoverArt.Frost;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        label.RectTransform.Place(new Vector2(0.5f, 1f), position, new Vector2(980f, size * 1.6f));
        return label;
    }
}
