/*
 * Parses the options, loads the tables, runs the study and prints the report, then writes the
 * chart and the notes if the options name a place for them. The exit code is 2 for a bad command
 * line, 1 for tables that fail to load or a broken balance rule, and 0 otherwise.
 */
using IceRescue.Balance;
using MainGame.Balance;

// The designer's balance tool: plays the tables with three simulated players, exact and over seeded runs, and writes
// what it saw; given a folder of tables or edits, it compares them with the shipped ones.
var options = ToolOptions.Parse(args, out var error);
// A null error means the arguments were malformed without a more specific reason, so the usage
// text stands alone.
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
        // Loaded without the folder and edits, this is the baseline for the comparison further
        // down.
        shipped = BalanceTables.Load(options.ResourceRoot);
    }
}
catch (Exception ex) when (ex is MainGame.MasterData.MasterDataException or TimeoutException)
{
    Console.Error.WriteLine(ex.Message);
    return 1;
}

// A jitter of 0 is a given value and is passed on; only a missing option keeps the default of the
// settings.
var settings = options.JitterSeconds is { } jitter ? new BalanceSettings { TimingJitterSeconds = jitter } : new BalanceSettings();
var study = BalanceStudy.Run(tables, settings, options.Seeds);

var table = BalanceReport.Table(tables, study.Upgrading, study.Bursts, study.Never);
if (study.Spread is not null)
{
    table += Environment.NewLine + BalanceReport.SpreadTable(study.Spread);
}

var summary = BalanceReport.Summary(study.Upgrading, study.Bursts, study.Never, settings, study.Broken);
Console.WriteLine(table);
Console.WriteLine(summary);
if (shipped is not null)
{
    // The baseline is played with the same settings and seed count, so the tables are what differs
    // between the two studies.
    Console.WriteLine(BalanceComparison.Describe(BalanceStudy.Run(shipped, settings, options.Seeds), study));
}

if (options.ChartPath is { } chart)
{
    BalanceChart.Write(chart, study);
    Console.WriteLine($"Chart: {chart}");
}

if (options.DocsDirectory is { } docs)
{
    var notes = Path.Combine(docs, "balance.md");
    // The notes receive the same text as the console. When UpdateNotes returns false, nothing is
    // printed and the exit code is unaffected.
    if (BalanceReport.UpdateNotes(notes, table + Environment.NewLine + summary))
    {
        Console.WriteLine($"Table: {notes}");
    }
}

return study.Broken.Count == 0 ? 0 : 1;
