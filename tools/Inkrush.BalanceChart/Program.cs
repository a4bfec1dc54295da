/*
 * Works in three stages: it reads the CSV into one list of numbers per column, fills three stacked
 * plots by looking columns up by name, and saves the picture. The gameMinute column is required,
 * because it is the shared horizontal axis; other columns may be absent. Wrong arguments return 2,
 * a reported read, data or write failure returns 1, and success returns 0.
 */
using System.Globalization;
using ScottPlot;

// Draws the balance report of a headless run (inkrush --balance-report FILE.csv) as one PNG:
// coins and income above, purchases, keys by level, sheets and books below, all against game minutes.
if (args.Length != 2 || !args[0].EndsWith(".csv", StringComparison.OrdinalIgnoreCase) || !args[1].EndsWith(".png", StringComparison.OrdinalIgnoreCase))
{
    Console.Error.WriteLine("usage: Inkrush.BalanceChart REPORT.csv CHART.png");
    return 2;
}

string[] lines;
try
{
    lines = File.ReadAllLines(args[0]);
}
catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"balance chart: {args[0]} cannot be read: {ex.Message}");
    return 1;
}
// A header alone is not enough; at least one data row must follow it.
if (lines.Length < 2)
{
    Console.Error.WriteLine($"balance chart: {args[0]} has no rows.");
    return 1;
}

var header = lines[0].Split(',');
// Column names must be unique, because ToDictionary throws on a repeated key.
var columns = header.ToDictionary(h => h, _ => new List<double>());
for (int row = 1; row < lines.Length; row++)
{
    var cells = lines[row].Split(',');
    // Equal cell counts keep all the lists the same length, so index n means the same row in each
    // column and in x.
    if (cells.Length != header.Length)
    {
        // Row 1 is the second line of the file, hence the plus one.
        Console.Error.WriteLine($"balance chart: {args[0]} line {row + 1} has {cells.Length} cells, the header {header.Length}.");
        return 1;
    }
    for (int i = 0; i < cells.Length; i++)
    {
        // The invariant culture reads "1.5" the same way whatever the machine's regional settings.
        if (!double.TryParse(cells[i], NumberStyles.Float, CultureInfo.InvariantCulture, out double value))
        {
            Console.Error.WriteLine($"balance chart: {args[0]} line {row + 1}, column {header[i]}: '{cells[i]}' is not a number.");
            return 1;
        }
        columns[header[i]].Add(value);
    }
}
if (!columns.TryGetValue("gameMinute", out var minutes))
{
    Console.Error.WriteLine($"balance chart: {args[0]} has no gameMinute column.");
    return 1;
}
double[] x = [.. minutes];
// A missing column becomes zeros, one per row, so its line is drawn flat instead of stopping the
// chart.
double[] Column(string name) => columns.TryGetValue(name, out var v) ? [.. v] : new double[x.Length];

var multi = new Multiplot();
multi.AddPlots(3);
multi.Layout = new ScottPlot.MultiplotLayouts.Rows();

var economy = multi.GetPlot(0);
economy.Title("Coins and income");
economy.Add.ScatterLine(x, Column("incomePerMinute")).LegendText = "income per minute";
economy.Add.ScatterLine(x, Column("coins")).LegendText = "balance";
economy.YLabel("coins");
economy.ShowLegend(Alignment.UpperLeft);

var keys = multi.GetPlot(1);
keys.Title("Keys on the board by level, purchases per minute");
// Sorted by number, so level 10 follows level 9; as text it would come before level 2. The part
// after the prefix must be a whole number, or int.Parse throws.
foreach (var name in header.Where(h => h.StartsWith("keysByLevel.", StringComparison.Ordinal)).OrderBy(h => int.Parse(h["keysByLevel.".Length..], CultureInfo.InvariantCulture)))
{
    var values = Column(name);
    // Levels that stay at zero throughout get no line and no legend entry.
    if (values.All(v => v == 0)) continue;
    keys.Add.ScatterLine(x, values).LegendText = "level " + name["keysByLevel.".Length..];
}
var bought = keys.Add.ScatterLine(x, Column("purchasesThisMinute"));
bought.LegendText = "purchases / min";
bought.LinePattern = LinePattern.Dashed;
keys.YLabel("count");
keys.ShowLegend(Alignment.UpperLeft);

var paper = multi.GetPlot(2);
paper.Title("Sheets and books");
paper.Add.ScatterLine(x, Column("papersCompleted")).LegendText = "sheets typed";
paper.Add.ScatterLine(x, Column("papersSold")).LegendText = "sheets sold";
paper.Add.ScatterLine(x, Column("booksCompleted")).LegendText = "books";
// Left out when absent, where Column would otherwise draw a misleading line at zero.
if (columns.ContainsKey("levelNumber")) paper.Add.ScatterLine(x, Column("levelNumber")).LegendText = "level";
paper.XLabel("game minutes");
paper.YLabel("count");
paper.ShowLegend(Alignment.UpperLeft);

try
{
    // The three rows share the 1200 pixels of height.
    multi.SavePng(args[1], 1200, 1200);
}
catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"balance chart: {args[1]} cannot be written: {ex.Message}");
    return 1;
}
Console.WriteLine($"balance chart: {x.Length} rows drawn to {args[1]}");
return 0;
