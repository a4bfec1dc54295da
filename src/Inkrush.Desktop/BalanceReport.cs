using System.Globalization;
using System.Text;
using Halvern.Engine;
using Halvern.Inkrush.Content;

namespace Inkrush.Desktop;

/// <summary>
/// The game's figures once every game minute, written as CSV at the end of the run: how coins, income, purchases,
/// keys by level, sheets and books grow, for tuning the first hour. Rows are kept in memory (one per game minute).
/// </summary>
internal sealed class BalanceReport
{
    /// <summary>Columns that come first, in this order; every other figure the game reports follows by name.</summary>
    private static readonly string[] leading =
        ["gameMinute", "coins", "coinsEarned", "incomePerMinute", "purchases", "purchasesThisMinute", "papersCompleted", "papersSold", "booksCompleted", "levelNumber"];

    private readonly InkrushGame game;
    private readonly List<Dictionary<string, double>> rows = [];
    private double nextSample;
    private double lastSampled = -1;
    private double lastEarned;
    private double lastPurchases;
    private double purchasesTotal;

    public BalanceReport(InkrushGame game)
    {
        this.game = game;
        game.World.AddSystem(FramePhase.EndOfFrame, Sample);
    }

    public int Rows => rows.Count;

    private void Sample()
    {
        double now = game.World.Time.TimeAsDouble;
        if (now + 1e-6 < nextSample) return;
        nextSample += 60;
        lastSampled = now;
        game.ReportFigures();
        var row = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var (name, value) in game.World.Figures().All) row[name] = value;
        row["gameMinute"] = Math.Round(now / 60.0, 3);
        double earned = row.GetValueOrDefault("coinsEarned");
        double bought = row.GetValueOrDefault("keysBought") + row.GetValueOrDefault("upgradesBought") + row.GetValueOrDefault("unlocks");
        // A new level counts its purchases afresh: what it shows then was all bought since the level began.
        double thisMinute = rows.Count == 0 ? 0 : bought >= lastPurchases ? bought - lastPurchases : bought;
        purchasesTotal += thisMinute;
        row["purchases"] = purchasesTotal;
        row["incomePerMinute"] = rows.Count == 0 ? 0 : earned - lastEarned;
        row["purchasesThisMinute"] = thisMinute;
        lastEarned = earned;
        lastPurchases = bought;
        rows.Add(row);
    }

    /// <summary>Writes the rows (plus one for the run's last moment) beside the target and renames it over.</summary>
    public void Write(string path)
    {
        if (game.World.Time.TimeAsDouble > lastSampled + 1e-6)
        {
            nextSample = 0;
            Sample();
        }
        var columns = new List<string>(leading);
        var rest = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            foreach (var name in row.Keys)
            {
                if (Array.IndexOf(leading, name) < 0) rest.Add(name);
            }
        }
        columns.AddRange(rest);

        var text = new StringBuilder();
        text.AppendJoin(',', columns).Append('\n');
        foreach (var row in rows)
        {
            for (int i = 0; i < columns.Count; i++)
            {
                if (i > 0) text.Append(',');
                text.Append(row.GetValueOrDefault(columns[i]).ToString("0.###", CultureInfo.InvariantCulture));
            }
            text.Append('\n');
        }
        var temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, text.ToString());
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }
}
