/*
 * Stacks the same words in rows that differ only in outline settings, so the effect of copy count
 * and distance can be compared by eye. The SmoothOutline rows come from a table of samples, the
 * engine's Outline follows in the next row, and a coin icon shows the smooth effect on an image
 * instead of text.
 */
using System.Numerics;
using Bramble.BRUL.Utils;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace MainGame.Scenes.Gallery;

/// <summary>The smooth outline: shadow copies on an ellipse around a graphic, by count, next to the engine's
/// four-copy outline.</summary>
public static class OutlinePage
{
    public static GalleryPage Build(RectTransform pages)
    {
        var page = GalleryLayout.Page(pages, "OutlinePage", "Smooth outline: copies of the graphic laid on an ellipse around it and drawn underneath. More copies, a rounder edge.", 110f);

        (string Caption, int Count, float Distance)[] samples =
        [
            ("none", 0, 0f),
            ("4 copies", 4, 7f),
            ("8 copies", 8, 7f),
            ("16 copies", 16, 7f),
            ("16 copies, wide", 16, 14f),
        ];
        for (var i = 0; i < samples.Length; i++)
        {
            var (caption, count, distance) = samples[i];
            // Rows are 190 apart and 160 high, leaving 30 between them: the first is at -170, the
            // fifth at -930.
            var y = -170f - (i * 190f);
            var text = SceneUi.Text(page, "Sample" + i, "ICE RESCUE", 100f, Color.White);
            text.Bold = true;
            text.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-110f, y), new Vector2(760f, 160f));
            // The "none" sample gets the component too, with no copies and no distance, as the
            // baseline for the others.
            var outline = text.GameObject.AddComponent<SmoothOutline>();
            outline.effectCount = count;
            // Equal distances on both axes make the ellipse a circle.
            outline.EffectDistance = new Vector2(distance, distance);
            outline.EffectColor = SceneUi.Accent;
            outline.UseGraphicAlpha = true;
            var label = SceneUi.Text(page, "Caption" + i, caption, 34f, SceneUi.Gold, TextAnchor.MiddleLeft);
            label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(390f, y), new Vector2(260f, 160f));
        }

        var compare = SceneUi.Text(page, "EngineOutline", "ICE RESCUE", 100f, Color.White);
        compare.Bold = true;
        // Using samples.Length as the row index puts this directly after the last sample, at -170
        // - 5 × 190 = -1120; the caption below repeats the sum to stay level with it.
        compare.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-110f, -170f - (samples.Length * 190f)), new Vector2(760f, 160f));
        var four = compare.GameObject.AddComponent<Outline>();
        // Distance and colour equal those of the "4 copies" row, so what differs between the two
        // is where the copies are laid.
        four.EffectDistance = new Vector2(7f, 7f);
        four.EffectColor = SceneUi.Accent;
        var caption2 = SceneUi.Text(page, "EngineCaption", "diagonal outline", 34f, SceneUi.Gold, TextAnchor.MiddleLeft);
        caption2.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(390f, -170f - (samples.Length * 190f)), new Vector2(260f, 160f));

        var coin = SceneUi.Icon(page, "Coin", GameIcons.Coin, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(160f, 160f), Color.White);
        var glow = coin.GameObject.AddComponent<SmoothOutline>();
        glow.effectCount = 12;
        glow.EffectDistance = new Vector2(10f, 10f);
        glow.EffectColor = new Color(1f, 0.55f, 0.15f, 0.9f);
        return new GalleryPage("Outline", "Outline effect", page.GameObject);
    }
}
