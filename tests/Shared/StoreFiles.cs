using System.Buffers.Binary;
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Tightline.Platform.Storage;

namespace Tightline.Testing;

/// <summary>
/// Things that can sit where the settings store belongs: damaged stores of ours, and files of every
/// other kind, made for a test, and a record of a folder to show that nothing in it changed.
/// </summary>
internal static class StoreFiles
{
    /// <summary>Damaged stores of ours: SQLite cannot read them whole, yet they are recognisably ours.</summary>
    public static readonly string[] Damages = ["empty file", "truncated store", "header overwritten", "first bytes zeroed"];

    /// <summary>What is not ours and must be left alone. A device node can only be made by the superuser.</summary>
    public static string[] Foreign => IsRoot
        ? ["foreign database", "text file", "directory", "FIFO", "device node", "FIFO for a journal"]
        : ["foreign database", "text file", "directory", "FIFO", "FIFO for a journal"];

    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>Each case as it is, and reached through a symbolic link to it.</summary>
    public static TheoryData<string, bool> AsFoundAndLinked(IEnumerable<string> cases)
    {
        var data = new TheoryData<string, bool>();
        foreach (var c in cases)
        {
            data.Add(c, false);
            data.Add(c, true);
        }
        return data;
    }

    /// <summary>A store of layout version 1 written by the game before the journal existed (see Fixtures/README.md).</summary>
    public static string VersionOne => Path.Combine(AppContext.BaseDirectory, "Fixtures", "store-version1.db");

    /// <summary>The settings of <see cref="VersionOne"/>, as the game wrote them.</summary>
    public static readonly (string Key, object Value)[] VersionOneSettings =
    [
        ("2", 90), ("TotalScore", 2f), ("cash", 17), ("currentLevel", 1), ("key.reel", "F,GamepadA"), ("levelsUnlocked", 2), ("option.musicVolume", 0.35f),
        ("selectedRod", 2),
    ];

    /// <summary>Runs SQL on the file at <paramref name="path"/> as another program would, by hand.</summary>
    public static void Sql(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>The settings table as SQLite holds it, by key: each key, its value as SQL writes it, and its storage class.</summary>
    public static List<string> RawSettings(string path) => Query(path, "SELECT key || ' ' || quote(value) || ' ' || typeof(value) FROM prefs ORDER BY key");

    /// <summary>The layout version the file's version row holds.</summary>
    public static long LayoutVersion(string path) => long.Parse(Query(path, "SELECT value FROM meta WHERE name = 'schema_version'").Single(), System.Globalization.CultureInfo.InvariantCulture);

    private static List<string> Query(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add(Convert.ToString(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture)!);
        return rows;
    }

    /// <summary>A sound store with a few settings, closed.</summary>
    public static void Store(string path, int cash = 40)
    {
        using var store = SettingsStore.Open(path);
        store.SetInt("cash", cash);
        store.SetFloat("TotalScore", 2.75f);
        for (var i = 0; i < 60; i++) store.SetString($"note{i}", new string('x', 100));
    }

    /// <summary>
    /// A store caught halfway through folding its write-ahead log into the file, as a crash or a
    /// power cut during a checkpoint leaves it: the log whole beside it (with the shared-memory file
    /// when <paramref name="withSharedMemory"/>), and the file holding the newest pages of the log
    /// from the lowest up to half of them (a checkpoint writes them in page order), the rest as they
    /// were. SQLite reads it whole with its log; the file alone is malformed.
    /// </summary>
    public static void HalfCheckpointed(string path, bool withSharedMemory)
    {
        using var scratch = new TempFolder();
        var live = scratch.File("live.db");
        Store(live);
        using (var store = SettingsStore.Open(live))
        {
            // Enough to grow the file, so the log holds its first page too.
            store.SetInt("cash", 77);
            for (var i = 0; i < 200; i++) store.SetString($"catch{i}", new string('y', 100));
            Assert.True(store.Flush());
            // Copied while the store is open, as a crash leaves them.
            foreach (var suffix in withSharedMemory ? ["", "-wal", "-shm"] : new[] { "", "-wal" }) File.Copy(live + suffix, path + suffix);
        }
        var (pageSize, pages) = NewestPages(File.ReadAllBytes(path + "-wal"));
        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        foreach (var (number, page) in pages.OrderBy(p => p.Key).Take((pages.Count + 1) / 2))
        {
            file.Position = (number - 1L) * pageSize;
            file.Write(page);
        }
    }

    /// <summary>The page size of a write-ahead log and the newest committed image of each page in it.</summary>
    private static (int PageSize, Dictionary<uint, byte[]> Pages) NewestPages(byte[] log)
    {
        const int HeaderBytes = 32;
        const int FrameHeaderBytes = 24;
        var header = log.AsSpan(0, HeaderBytes);
        var pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(header[8..]);
        var salts = header.Slice(16, 8).ToArray();
        var committed = new Dictionary<uint, byte[]>();
        var uncommitted = new Dictionary<uint, byte[]>();
        for (var at = HeaderBytes; at + FrameHeaderBytes + pageSize <= log.Length; at += FrameHeaderBytes + pageSize)
        {
            var frame = log.AsSpan(at, FrameHeaderBytes);
            // Frames of an earlier round of the log carry other salts.
            if (!frame.Slice(8, 8).SequenceEqual(salts)) break;
            uncommitted[BinaryPrimitives.ReadUInt32BigEndian(frame)] = log.AsSpan(at + FrameHeaderBytes, pageSize).ToArray();
            if (BinaryPrimitives.ReadUInt32BigEndian(frame[4..]) == 0) continue;
            foreach (var (number, page) in uncommitted) committed[number] = page;
            uncommitted.Clear();
        }
        return (pageSize, committed);
    }

    /// <summary>Makes a damaged store of ours at <paramref name="path"/> (one of <see cref="Damages"/>).</summary>
    public static void Damage(string path, string damage)
    {
        if (damage == "empty file")
        {
            File.WriteAllBytes(path, []);
            return;
        }
        Store(path);
        using var file = new FileStream(path, FileMode.Open);
        switch (damage)
        {
            case "truncated store":
                file.SetLength(file.Length / 2);
                break;
            case "header overwritten":
                // The SQLite name is gone; our application id at offset 68 is left.
                file.Write("not sqlite any more"u8);
                break;
            default:
                // Header and application id gone; the table definitions at the end of the first page are left.
                file.Write(new byte[1024]);
                break;
        }
    }

    /// <summary>Makes something that is not a store of ours at <paramref name="path"/> (one of <see cref="Foreign"/>).</summary>
    public static void MakeForeign(string path, string kind)
    {
        switch (kind)
        {
            case "foreign database":
                using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    other.Open();
                    using var command = other.CreateCommand();
                    // Even tables of the same names do not make it ours.
                    command.CommandText = "CREATE TABLE prefs (key TEXT PRIMARY KEY, value); CREATE TABLE meta (name, value); INSERT INTO prefs VALUES ('cash', 3);";
                    command.ExecuteNonQuery();
                }
                break;
            case "text file":
                File.WriteAllText(path, "cash=5\nTotalScore=2.75\n");
                break;
            case "directory":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "mine");
                break;
            case "FIFO":
                Run("mkfifo", path);
                break;
            case "device node":
                // The same device as /dev/null, made here so a fault cannot rename the real one.
                Run("mknod", path, "c", "1", "3");
                break;
            default:
                Store(path);
                Run("mkfifo", path + "-wal");
                break;
        }
    }

    /// <summary>
    /// Every name in <paramref name="folder"/> with its kind and, for regular files, its bytes; links
    /// with their targets. Nothing is opened but regular files.
    /// </summary>
    public static string Snapshot(string folder)
    {
        var lines = new List<string>();
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var kind = FileStatus.KindOf(entry);
            var detail = kind switch
            {
                FileKind.Regular => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(entry))),
                FileKind.SymbolicLink => new FileInfo(entry).LinkTarget,
                _ => "",
            };
            lines.Add($"{Path.GetRelativePath(folder, entry)} {kind} {detail}");
        }
        return string.Join('\n', lines);
    }

    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(program, args);
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed");
    }
}
