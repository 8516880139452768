using System.Globalization;
using Tightline.Platform.Storage;

namespace Tightline.Platform.Tests.Storage;

/// <summary>
/// The test assembly run as a program: <c>store-writer PATH</c> writes 1, 2, 3... to the key
/// "counter" of the store at PATH, each in one change with a row of the table "trips" that
/// carries the same number, and prints every value once the writer has committed it, until it is killed.
/// </summary>
internal static class StoreWriterProgram
{
    public const string Mode = "store-writer";
    public const string Key = "counter";
    public const string Table = "trips";

    private static int Main(string[] args)
    {
        if (args is not [Mode, var path]) return 2;
        using var store = SettingsStore.Open(path);
        var output = Console.Out;
        for (var value = 1; ; value++)
        {
            // A second, longer value makes each transaction span more than one page.
            if (!store.SetString("note", new string((char)('a' + value % 26), 3000))) return 1;
            var counted = value;
            store.Change(v =>
            {
                v.SetInt(Key, counted);
                v.AppendRow(Table, ("level", counted), ("rod", 0), ("started_at", "written"), ("fishing_seconds", 0.0));
            });
            if (!store.Flush()) return 1;
            output.WriteLine(value.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }
}
