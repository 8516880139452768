using System.Globalization;
using System.Text;
using Tightline.Game.Journal;

namespace Tightline.Journal;

/// <summary>
/// The catches as CSV (RFC 4180), one row each under a header of the table's columns. A text that a
/// spreadsheet would take for a formula (it starts with =, +, -, @, a tab or a return) is written
/// with an apostrophe before it, so opening the file never runs anything a hand-edited store put in it.
/// </summary>
internal static class JournalCsv
{
    public const string Header = "id,species,size,level,rod,outcome,fight_seconds,caught_at";

    public static string Of(IEnumerable<CatchRecord> catches)
    {
        var csv = new StringBuilder(Header).Append("\r\n");
        foreach (var c in catches)
        {
            string[] fields =
            [
                Number(c.Id ?? 0), Text(c.Species), Number(c.Size), Number(c.Level), Number(c.Rod), Text(CatchJournal.Text(c.Outcome)),
                Number(c.FightSeconds), Text(c.CaughtAt),
            ];
            csv.AppendJoin(',', fields).Append("\r\n");
        }
        return csv.ToString();
    }

    private static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Text(string value)
    {
        if (value.Length > 0 && value[0] is '=' or '+' or '-' or '@' or '\t' or '\r') value = "'" + value;
        return value.IndexOfAny([',', '"', '\r', '\n']) >= 0 ? $"\"{value.Replace("\"", "\"\"", StringComparison.Ordinal)}\"" : value;
    }
}
