/*
 * Draws a balance study as one PNG sheet. Write has each panel method build its own plot from the
 * players' stage runs, puts the plots on a common stage axis, renders them one by one and stacks
 * the pictures from top to bottom. The panel methods share helpers for bars, lines and whiskers,
 * which agree on where a stage's left and right bars stand. Nothing is kept between calls. The
 * upgrading and never-upgrading runs must not be empty and must be in stage order, because their
 * last entries are read as the furthest stage.
 */
using MainGame.Balance;
using ScottPlot;
using SkiaSharp;

namespace IceRescue.Balance;

/// <summary>Four panels over the stages, both upgrading players side by side: play time (with the player who never
/// upgrades), holds, rests and purchases, coins, and the upgrade levels.</summary>
internal static class BalanceChart
{
    private const int Width = 1200;
    private const int PanelHeight = 380;

    /// <summary>
    /// Needs at least one run for both the full-hold and the never-upgrading player. A null spread
    /// only leaves out the whiskers of the first panel.
    /// </summary>
    public static void Write(string path, BalanceStudy study)
    {
        var (upgrading, bursts, never) = (study.Upgrading, study.Bursts, study.Never);
        var stages = upgrading.Select(r => (double)r.StageId).ToArray();
        Plot[] panels = [PlayTime(upgrading, bursts, never, study.Spread), HoldsAndRests(upgrading, bursts), Coins(upgrading, bursts), Levels(upgrading, bursts)];
        foreach (var panel in panels)
        {
            // Every panel on the same stage axis, one tick a stage, so they line up when read top to bottom.
            panel.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
            // The outer bars reach 0.4 either side of a stage, so stage 1 starts at 0.6 and both
            // ends keep a 0.2 margin. The right end follows the full-hold player's last stage.
            panel.Axes.SetLimitsX(0.4, stages[^1] + 0.6);
        }

        // The height grows with the number of panels: four of 380 pixels give 1520.
        using var sheet = new SKBitmap(Width, PanelHeight * panels.Length);
        // The canvas is closed before the sheet is read into an image, so all drawing has ended by
        // then.
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(SKColors.White);
            for (var i = 0; i < panels.Length; i++)
            {
                // Each plot passes through PNG bytes to become a bitmap Skia can draw, released
                // before the next panel is rendered.
                using var panel = SKBitmap.Decode(panels[i].GetImageBytes(Width, PanelHeight, ImageFormat.Png));
                canvas.DrawBitmap(panel, 0, i * PanelHeight);
            }
        }

        using var image = SKImage.FromBitmap(sheet);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        // The full path gives a bare file name a directory too; without it the directory would be
        // empty and creating it would throw.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        png.SaveTo(file);
    }

    private static Plot PlayTime(IReadOnlyList<StageRun> upgrading, IReadOnlyList<StageRun> bursts, IReadOnlyList<StageRun> never, SeedSpread? spread)
    {
        var plot = Panel("Play time per stage", "seconds of play");
        var band = plot.Add.VerticalSpan(BalanceRules.MinStageSeconds, BalanceRules.MaxStageSeconds);
        band.FillStyle.Color = Colors.Green.WithAlpha(0.12);
        // This text is fixed, so a change to the two limits in BalanceRules must be repeated here.
        band.LegendText = "target 10-45 s";
        // PlaySeconds adds up all attempts at a stage, so a bar includes the time of failed tries.
        AddBars(plot, upgrading, -1, r => r.PlaySeconds, Colors.SteelBlue, "full holds, buys the cheapest upgrade when coins allow");
        AddBars(plot, bursts, 1, r => r.PlaySeconds, Colors.DarkOrange, "1-3 s bursts, buys the same way");
        // A run ends at the first stage not cleared, so this drops at most the last entry, which
        // the dashed line marks instead.
        var alone = never.Where(r => r.Cleared).ToList();
        var line = plot.Add.Scatter(alone.Select(r => (double)r.StageId).ToArray(), alone.Select(r => (double)r.PlaySeconds).ToArray());
        line.Color = Colors.OrangeRed;
        line.LineWidth = 2;
        line.MarkerSize = 7;
        line.LegendText = never[^1].Cleared ? "never upgrades" : $"never upgrades (stuck at stage {never[^1].StageId})";
        if (!never[^1].Cleared)
        {
            var stuck = plot.Add.VerticalLine(never[^1].StageId);
            stuck.Color = Colors.OrangeRed.WithAlpha(0.6);
            stuck.LinePattern = LinePattern.Dashed;
        }

        var highest = upgrading.Concat(bursts).Max(r => r.PlaySeconds);
        if (spread is not null)
        {
            AddSpread(plot, spread.Upgrading, -1, Colors.Navy, Invariant($"full holds, median - slowest tenth of {spread.Seeds} seeded runs"));
            AddSpread(plot, spread.Bursts, 1, Colors.SaddleBrown, Invariant($"bursts, median - slowest tenth of {spread.Seeds} seeded runs"));
            // Endless times are filtered out because they would make the axis limit infinite; the
            // default of 0 keeps Max from throwing when none is left.
            highest = Math.Max(highest, spread.Upgrading.Concat(spread.Bursts).Select(s => s.SlowestTenth).Where(float.IsFinite).DefaultIfEmpty(0f).Max());
        }

        // The never-upgrading curve climbs on the left: keep the key out of its way.
        plot.ShowLegend(Alignment.UpperRight);
        // The axis shows at least 60 seconds, otherwise the highest value plus 5: 48 gives 60, 72
        // gives 77.
        plot.Axes.SetLimitsY(0, Math.Max(60, Math.Max(highest, alone.Select(r => r.PlaySeconds).DefaultIfEmpty(0f).Max()) + 5));
        return plot;
    }

    /// <summary>
    /// Rests cannot outnumber holds, since each one ends a hold, so the axis limit is taken from
    /// holds and purchases alone.
    /// </summary>
    private static Plot HoldsAndRests(IReadOnlyList<StageRun> upgrading, IReadOnlyList<StageRun> bursts)
    {
        var plot = Panel("Holds and rests, and the upgrades bought before each stage", "count");
        AddBars(plot, upgrading, -1, r => r.Bought.Count, Colors.SteelBlue.WithAlpha(0.45), "upgrades bought (full holds)");
        AddBars(plot, bursts, 1, r => r.Bought.Count, Colors.DarkOrange.WithAlpha(0.45), "upgrades bought (bursts)");
        AddLine(plot, upgrading, r => r.Holds, Colors.SteelBlue, "holds (full holds)", dashed: false);
        AddLine(plot, upgrading, r => r.Rests, Colors.Navy, "rests before the burner bursts (full holds)", dashed: true);
        AddLine(plot, bursts, r => r.Holds, Colors.DarkOrange, "holds (bursts)", dashed: false);
        // Headroom above the lines for the key.
        plot.Axes.SetLimitsY(0, Math.Max(upgrading.Concat(bursts).Max(r => r.Holds), upgrading.Concat(bursts).Max(r => r.Bought.Count)) * 1.6);
        return plot;
    }

    private static Plot Coins(IReadOnlyList<StageRun> upgrading, IReadOnlyList<StageRun> bursts)
    {
        var plot = Panel("Coins per stage", "coins");
        AddBars(plot, upgrading, -1, r => r.CoinsEarned, Colors.Gold, "earned, bonus + clear (full holds)");
        AddBars(plot, bursts, 1, r => r.CoinsEarned, Colors.Peru, "earned, bonus + clear (bursts)");
        // The balance carries over from stage to stage and has purchases already taken off, so it
        // can fall although the stage earned coins.
        AddLine(plot, upgrading, r => r.CoinsAfter, Colors.DarkGoldenRod, "balance after the stage (full holds)", dashed: false);
        AddLine(plot, bursts, r => r.CoinsAfter, Colors.SaddleBrown, "balance after the stage (bursts)", dashed: true);
        return plot;
    }

    /// <summary>
    /// Levels are those of a stage's first attempt, after the shopping before it; upgrades bought
    /// between retries show from the next stage on.
    /// </summary>
    private static Plot Levels(IReadOnlyList<StageRun> upgrading, IReadOnlyList<StageRun> bursts)
    {
        var plot = Panel("Upgrade levels the stage is played with (solid: full holds, dashed: bursts)", "level");
        (string Name, Func<StageRun, int> Level, Color Color)[] tracks =
        [
            ("power", r => r.PowerLevel, Colors.Crimson),
            ("energy", r => r.EnergyLevel, Colors.SeaGreen),
            ("coin yield", r => r.GetCoinLevel, Colors.DarkGoldenRod),
        ];
        foreach (var (name, level, color) in tracks)
        {
            // The lambda widens the int level to the double AddLine takes; the delegate itself
            // would not convert.
            AddLine(plot, upgrading, r => level(r), color, name, dashed: false);
            AddLine(plot, bursts, r => level(r), color, name + " (bursts)", dashed: true);
        }

        plot.XLabel("stage");
        return plot;
    }

    /// <summary>A whisker over each bar from the median to the slowest tenth of the seeded runs, on the same side.</summary>
    private static void AddSpread(Plot plot, IReadOnlyList<StageSpread> spread, int side, Color color, string label)
    {
        var first = true;
        // A stage is skipped once too many runs fail it: of 20 seeds the 18th fastest counts, so
        // two failures still give a whisker and three do not. A finite slowest tenth implies a
        // finite median, as the times are sorted.
        foreach (var stage in spread.Where(s => float.IsFinite(s.SlowestTenth)))
        {
            var x = stage.StageId + (side * 0.2);
            var whisker = plot.Add.Line(x, stage.Median, x, stage.SlowestTenth);
            whisker.Color = color;
            whisker.LineWidth = 2;
            whisker.MarkerSize = 4;
            // Only the first whisker carries the label, so the key gets one entry instead of one
            // per stage.
            whisker.LegendText = first ? label : string.Empty;
            first = false;
        }
    }

    /// <summary>
    /// Takes the interpolated string unformatted, so the seed count is written the same under any
    /// machine culture.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>One bar a stage, beside the other player's: <paramref name="side"/> -1 on the left, 1 on the right.</summary>
    private static void AddBars(Plot plot, IReadOnlyList<StageRun> runs, int side, Func<StageRun, double> value, Color color, string label)
    {
        // Offset 0.2 and width 0.4 make the pair meet at the tick: at stage 3 the left bar covers
        // 2.6 to 3.0, the right one 3.0 to 3.4. AddSpread uses the same offset, so change both
        // together.
        var bars = runs.Select(r => new Bar { Position = r.StageId + (side * 0.2), Value = value(r), Size = 0.4, FillColor = color, LineWidth = 0 }).ToList();
        var plotted = plot.Add.Bars(bars);
        plotted.LegendText = label;
    }

    private static Plot Panel(string title, string yLabel)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.YLabel(yLabel);
        // The default corner for the key; PlayTime moves its own afterwards.
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    private static void AddLine(Plot plot, IReadOnlyList<StageRun> runs, Func<StageRun, double> value, Color color, string label, bool dashed)
    {
        // Points sit on the stage number itself, where the two bars meet, and the line ends where
        // that player's runs end.
        var line = plot.Add.Scatter(runs.Select(r => (double)r.StageId).ToArray(), runs.Select(value).ToArray());
        line.Color = color;
        line.LineWidth = 2;
        line.MarkerSize = 5;
        line.LinePattern = dashed ? LinePattern.Dashed : LinePattern.Solid;
        line.LegendText = label;
    }
}
