/*
 * Draws the simulated runs as one PNG with four panels stacked top to bottom. Write builds the
 * plots, gives them a common stage axis, renders them one by one onto a single bitmap and saves
 * that. The panel methods only fill a plot from the runs, using Panel for the frame and AddLine
 * for line series. Both run lists must have at least one entry, since the last one is read
 * directly.
 */
using MainGame.Balance;
using ScottPlot;
using SkiaSharp;

namespace IceRescue.Balance;

/// <summary>Four panels over the stages: play time, holds and rests, coins, and the upgrade levels.</summary>
internal static class BalanceChart
{
    private const int Width = 1200;
    private const int PanelHeight = 380;

    public static void Write(string path, IReadOnlyList<StageRun> upgrading, IReadOnlyList<StageRun> never)
    {
        // The upgrading player's stages serve as x values for that player's series in all panels,
        // so those series need one value per run in the same order.
        var stages = upgrading.Select(r => (double)r.StageId).ToArray();
        Plot[] panels = [PlayTime(stages, upgrading, never), HoldsAndRests(stages, upgrading), Coins(stages, upgrading), Levels(stages, upgrading)];
        foreach (var panel in panels)
        {
            // Every panel on the same stage axis, one tick a stage, so they line up when read top to bottom.
            panel.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
            // Leaves a little over half a stage on both sides so the outer bars are not cut: ten
            // stages give 0.4 to 10.6.
            panel.Axes.SetLimitsX(0.4, stages[^1] + 0.6);
        }

        // Four panels of 380 pixels make a sheet 1520 pixels high.
        using var sheet = new SKBitmap(Width, PanelHeight * panels.Length);
        // The canvas is disposed at the end of this block, so drawing is finished before the sheet
        // is turned into an image.
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(SKColors.White);
            for (var i = 0; i < panels.Length; i++)
            {
                using var panel = SKBitmap.Decode(panels[i].GetImageBytes(Width, PanelHeight, ImageFormat.Png));
                canvas.DrawBitmap(panel, 0, i * PanelHeight);
            }
        }

        using var image = SKImage.FromBitmap(sheet);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        // The full path is taken first because a bare file name has no directory part to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        png.SaveTo(file);
    }

    private static Plot PlayTime(double[] stages, IReadOnlyList<StageRun> upgrading, IReadOnlyList<StageRun> never)
    {
        var plot = Panel("Play time per stage", "seconds of play");
        // The band's edges come from BalanceRules but its legend spells the numbers out, so
        // changing the limits means changing that text too.
        var band = plot.Add.VerticalSpan(BalanceRules.MinStageSeconds, BalanceRules.MaxStageSeconds);
        band.FillStyle.Color = Colors.Green.WithAlpha(0.12);
        band.LegendText = "target 10-45 s";
        var bars = plot.Add.Bars(stages, upgrading.Select(r => (double)r.PlaySeconds).ToArray());
        bars.Color = Colors.SteelBlue;
        bars.LegendText = "buys the cheapest upgrade when coins allow";
        // Only cleared stages join the line; a final stage that was not cleared is marked by the
        // dashed vertical line instead.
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

        // The never-upgrading curve climbs on the left: keep the key out of its way.
        plot.ShowLegend(Alignment.UpperRight);
        // The top is the longest time plus 5 s, but at least 60: a longest time of 52 s gives 60,
        // one of 70 s gives 75. DefaultIfEmpty covers a player who cleared nothing, where Max
        // would throw.
        plot.Axes.SetLimitsY(0, Math.Max(60, Math.Max(upgrading.Max(r => r.PlaySeconds), alone.Select(r => r.PlaySeconds).DefaultIfEmpty(0f).Max()) + 5));
        return plot;
    }

    private static Plot HoldsAndRests(double[] stages, IReadOnlyList<StageRun> upgrading)
    {
        var plot = Panel("Holds, rests and upgrades bought per stage (upgrading player)", "count");
        // Translucent and added before the lines, so the holds and rests stay readable on top.
        var bought = plot.Add.Bars(stages, upgrading.Select(r => (double)r.Bought.Count).ToArray());
        bought.Color = Colors.MediumPurple.WithAlpha(0.45);
        bought.LegendText = "upgrades bought before the stage";
        AddLine(plot, stages, upgrading.Select(r => (double)r.Holds), Colors.SteelBlue, "holds");
        AddLine(plot, stages, upgrading.Select(r => (double)r.Rests), Colors.DarkOrange, "rests before the burner bursts");
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        // The extra 1.5 keeps the tallest value off the upper edge: 6 holds and 3 purchases give a
        // top of 7.5.
        plot.Axes.SetLimitsY(0, Math.Max(upgrading.Max(r => r.Holds), upgrading.Max(r => r.Bought.Count)) + 1.5);
        return plot;
    }

    private static Plot Coins(double[] stages, IReadOnlyList<StageRun> upgrading)
    {
        var plot = Panel("Coins per stage (upgrading player)", "coins");
        var bars = plot.Add.Bars(stages, upgrading.Select(r => (double)r.CoinsEarned).ToArray());
        bars.Color = Colors.Gold;
        bars.LegendText = "earned (bonus + clear)";
        // The balance carries over between stages, whereas the bars count one stage's income
        // alone.
        AddLine(plot, stages, upgrading.Select(r => (double)r.CoinsAfter), Colors.DarkGoldenRod, "balance at the end of the stage, before the next purchases");
        return plot;
    }

    private static Plot Levels(double[] stages, IReadOnlyList<StageRun> upgrading)
    {
        var plot = Panel("Upgrade levels the stage is played with", "level");
        AddLine(plot, stages, upgrading.Select(r => (double)r.PowerLevel), Colors.Crimson, "power");
        AddLine(plot, stages, upgrading.Select(r => (double)r.EnergyLevel), Colors.SeaGreen, "energy");
        AddLine(plot, stages, upgrading.Select(r => (double)r.GetCoinLevel), Colors.DarkGoldenRod, "coin yield");
        // Only the bottom panel names the x axis, as the panels above share its stage scale.
        plot.XLabel("stage");
        return plot;
    }

    private static Plot Panel(string title, string yLabel)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.YLabel(yLabel);
        // The default legend corner; a panel can move it by calling ShowLegend again, as PlayTime
        // does.
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    /// <summary>
    /// The values must match xs in number, since points are paired by position.
    /// </summary>
    private static void AddLine(Plot plot, double[] xs, IEnumerable<double> ys, Color color, string label)
    {
        var line = plot.Add.Scatter(xs, ys.ToArray());
        line.Color = color;
        line.LineWidth = 2;
        line.MarkerSize = 5;
        line.LegendText = label;
    }
}
