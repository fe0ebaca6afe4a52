/*
 * Builds the pause card on a canvas of its own and returns the canvas object. Its high sort order
 * puts it above the main scene's canvases, and its panel and labels keep the builders' default of
 * no raycasts, so presses go through to what lies below.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using UITemplate.Components;
using static MainGame.Scenes.MainGameUi;

namespace MainGame.Scenes;

/// <summary>The common scene's "Paused" card: small, in the middle, over everything (a shown ad too), taking no
/// pointer hits.</summary>
public static class PauseCardPanel
{
    public const int SortOrder = 3000;
    public const string CardName = "PauseCard";

    public static GameObject Build()
    {
        var go = new GameObject("PauseCardCanvas");
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        canvas.SortOrder = SortOrder;

        var card = Panel(canvas.RectTransform, CardName, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 250f), BuiltInSprites.RoundedRect, new Color(0.03f, 0.08f, 0.18f, 0.86f));
        card.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        Text(card.Transform, "PausedHeadline", "PAUSED", 100f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(600f, 130f)).RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        Text(card.Transform, "PausedLine", "click the window to go on", 42f, Pale, new Vector2(0.5f, 0.5f), new Vector2(0f, -70f), new Vector2(600f, 60f), bold: false)
            .RectTransform.Pivot = new Vector2(0.5f, 0.5f);

        // PauseCard sits on the canvas object, not on the card, so switching the card off does not
        // switch off the component too.
        go.AddComponent<PauseCard>().card = card.GameObject;
        return go;
    }
}
