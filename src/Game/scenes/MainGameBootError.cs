using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using UITemplate.Boot;
using static MainGame.Scenes.MainGameUi;

namespace MainGame.Scenes;

/// <summary>The card that says why the game could not start, drawn above the loading cover.</summary>
public static class MainGameBootError
{
    public const string Name = "BootError";
    public const string Advice = "Reinstalling the game should repair its files.";

    public static BootErrorView Build(Transform canvas)
    {
        // Low on the screen, over the cover's loading indicator, which would otherwise go on saying "Loading".
        var card = Panel(canvas, Name, new Vector2(0.5f, 0.5f), new Vector2(0f, -400f), new Vector2(960f, 660f), BuiltInSprites.RoundedRect, Color.White, raycast: true);
        Dropped(card, 16f);
        var badge = Panel(card.Transform, "Badge", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(150f, 150f), BuiltInSprites.Circle, Danger);
        Text(badge.Transform, "Mark", "!", 110f, Color.White, TextAnchor.MiddleCenter, bold: true).RectTransform.Stretch();
        var headline = Text(card.Transform, "Headline", string.Empty, 64f, Ink, new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(880f, 100f));
        headline.AutoSize = true;
        headline.MinSize = 36f;
        headline.MaxSize = 64f;
        var detail = FaultText(card.Transform, 46f, 26f, InkSoft, TextAnchor.UpperCenter);
        detail.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -350f), new Vector2(860f, 170f));
        Text(card.Transform, "Advice", Advice, 40f, InkSoft, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(880f, 70f), bold: false);
        var view = card.GameObject.AddComponent<BootErrorView>();
        view.headline = headline;
        view.detail = detail;
        card.GameObject.SetActive(false);
        return view;
    }

    public const string TablesErrorName = "TablesError";

    /// <summary>The strip at the top that names a malformed edit of the designer's tables (file, line, cell).</summary>
    public static MasterDataErrorView BuildTablesError(Transform canvas)
    {
        var strip = Panel(canvas, TablesErrorName, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1040f, 260f), BuiltInSprites.RoundedRect, Danger);
        Text(strip.Transform, "Headline", "Edited tables not loaded; the last good ones stay", 40f, Color.White, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1000f, 60f));
        var detail = FaultText(strip.Transform, 34f, 22f, Color.White, TextAnchor.UpperLeft);
        detail.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(980f, 170f));
        var view = strip.GameObject.AddComponent<MasterDataErrorView>();
        view.detail = detail;
        strip.GameObject.SetActive(false);
        return view;
    }

    /// <summary>A fault's message is outside text: tags show as typed, it shrinks to fit, and what still does not
    /// fit ends in an ellipsis (the log has all of it).</summary>
    private static Label FaultText(Transform parent, float size, float minSize, Color color, TextAnchor alignment)
    {
        var detail = Text(parent, "Detail", string.Empty, size, color, alignment);
        detail.WordWrap = true;
        detail.AutoSize = true;
        detail.MinSize = minSize;
        detail.MaxSize = size;
        detail.RichText = false;
        detail.Overflow = TextOverflow.Ellipsis;
        return detail;
    }
}
