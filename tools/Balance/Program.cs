using IceRescue.Balance;
using MainGame.Balance;

// The designer's balance tool: plays the tables with three simulated players and writes what it saw; given a
// folder of tables or edits, it compares them with the shipped ones.
var options = ToolOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error is null ? ToolOptions.Usage : error + Environment.NewLine + ToolOptions.Usage);
    return 2;
}

BalanceTables tables;
BalanceTables? shipped = null;
try
{
    tables = BalanceTables.Load(options.ResourceRoot, options.TablesFolder, options.Edits);
    if (options.TriesEdits)
    {
        shipped = BalanceTables.Load(options.ResourceRoot);
    }
}
catch (Exception ex) when (ex is MainGame.MasterData.MasterDataException or TimeoutException)
{
    Console.Error.WriteLine(ex.Message);
    return 1;
}

var settings = new BalanceSettings();
var (upgrading, bursts, never) = BalanceRules.Players(tables, settings);
var broken = BalanceRules.Check(tables, settings, upgrading, bursts, never);

var table = BalanceReport.Table(tables, upgrading, bursts, never);
var summary = BalanceReport.Summary(upgrading, bursts, never, settings, broken);
Console.WriteLine(table);
Console.WriteLine(summary);
if (shipped is not null)
{
    Console.WriteLine(BalanceComparison.Describe(shipped, tables, settings));
}

if (options.DocsDirectory is { } docs)
{
    var chart = Path.Combine(docs, "balance.png");
    BalanceChart.Write(chart, upgrading, bursts, never);
    Console.WriteLine($"Chart: {chart}");
    var notes = Path.Combine(docs, "balance.md");
    if (BalanceReport.UpdateNotes(notes, table + Environment.NewLine + summary))
    {
        Console.WriteLine($"Table: {notes}");
    }
}

return broken.Count == 0 ? 0 : 1;
