/*
 * Lays out a page that formats and parses big amounts through QzCurrency. The table, the largest
 * amount and the read-back line are computed once while building; only the growing amount is left
 * to a CurrencyTicker, which gets two empty labels to fill. Vertical positions below the table
 * derive from the number of samples, so adding a sample moves the rest down.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using QzUL.DataType;
using Utility.Gallery;

namespace MainGame.Scenes.Gallery;

/// <summary>Big-number amounts: a table of amounts in the short form with unit suffixes, a growing amount, and
/// short forms read back.</summary>
public static class NumbersPage
{
    /// <summary>
    /// Kept as digit strings because the last sample, about 9.9 × 10^19, is beyond even an unsigned
    /// 64-bit integer.
    /// </summary>
    public static readonly string[] Samples =
    [
        "7", "999", "1234", "12345", "123456", "1000000", "123456789", "1000000000000000", "98765432109876543210",
    ];

    public static readonly string[] Parsed = ["1.23K", "12.3K", "1.5M", "7.00aa"];

    public static GalleryPage Build(RectTransform pages)
    {
        var page = GalleryLayout.Page(pages, "NumbersPage", "Amounts of any size in a short form: three digits and a unit suffix (K, M, B, T, then aa to zz).");
        // One heading and nine samples: the last row starts at 20 + 9 × 62 = 578 and is 60 high,
        // ending at 638 inside a panel of 100 + 558 = 658.
        var table = SceneUi.Panel(page, "Table", new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(960f, 100f + (Samples.Length * 62f)), new Color(0.05f, 0.12f, 0.25f, 0.6f));
        Row(table, "Head", 0, "<b>amount</b>", "<b>shown as</b>", SceneUi.Accent);
        for (var i = 0; i < Samples.Length; i++)
        {
            // Parse is given plain digits here; the short forms with suffixes go through
            // ParseCurrency further down.
            var value = QzCurrency.Parse(Samples[i]);
            Row(table, "Sample" + i, i + 1, Samples[i], value.ToCurrencyStr(), SceneUi.Ice);
        }

        // K, M, B and T plus 26 × 26 letter pairs make 680 suffixes, the last worth 10^2040.
        // 10^2042 is therefore 100 of the last unit, and one more zero would need a suffix that
        // does not exist.
        var largest = "1" + new string('0', 2042);
        // With nine samples this is -160 - 558 - 100 = -818, which is 20 below the table's bottom
        // edge at -798.
        var top = -160f - (Samples.Length * 62f) - 100f;
        var edge = SceneUi.Text(page, "Largest", $"10^2042 (2,043 digits): {QzCurrency.ToCurrencyStr(largest)}    one digit more: {QzCurrency.ToCurrencyStr(largest + "0")}, the cap", 34f, SceneUi.Ice, TextAnchor.MiddleCenter);
        edge.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, top), new Vector2(960f, 60f));

        var grow = SceneUi.Panel(page, "Growing", new Vector2(0.5f, 1f), new Vector2(0f, top - 80f), new Vector2(960f, 230f), new Color(0.05f, 0.12f, 0.25f, 0.8f));
        var caption = SceneUi.Text(grow, "Caption", "growing by 37 % a step", 32f, SceneUi.Ice with { A = 0.7f });
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(900f, 44f));
        var ticker = page.GameObject.AddComponent<CurrencyTicker>();
        ticker.amount = SceneUi.Text(grow, "Amount", string.Empty, 96f, SceneUi.Gold);
        ticker.amount.Bold = true;
        ticker.amount.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(900f, 110f));
        ticker.plain = SceneUi.Text(grow, "Plain", string.Empty, 30f, SceneUi.Ice with { A = 0.7f });
        ticker.plain.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(900f, 44f));

        var parsed = string.Join("    ", Parsed.Select(p => $"{p} → {QzCurrency.ParseCurrency(p)}"));
        var back = SceneUi.Text(page, "ReadBack", "Read back:  " + parsed, 32f, SceneUi.Ice, TextAnchor.MiddleCenter);
        back.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, top - 340f), new Vector2(980f, 100f));
        return new GalleryPage("Numbers", "Big-number amounts", page.GameObject);
    }

    private static void Row(RectTransform table, string name, int index, string left, string right, Color color)
    {
        // Row 0 is the heading, so sample i is passed as i + 1. Rows are 62 apart and 60 high: row
        // 2 sits at -144.
        var y = -20f - (index * 62f);
        var l = SceneUi.Text(table, name + "Plain", left, 36f, color, TextAnchor.MiddleLeft);
        l.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40f, y), new Vector2(600f, 60f));
        // Only the heading keeps the caller's colour in the right column; amounts are gold there.
        var r = SceneUi.Text(table, name + "Short", right, 40f, index == 0 ? color : SceneUi.Gold, TextAnchor.MiddleRight);
        r.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40f, y), new Vector2(300f, 60f));
        r.Bold = true;
    }
}
