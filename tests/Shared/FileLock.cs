using Microsoft.Data.Sqlite;

namespace Tightline.Testing;

/// <summary>Another program holding a store's file locked for writing, as the sqlite3 shell does inside BEGIN EXCLUSIVE.</summary>
internal sealed class FileLock : IDisposable
{
    private readonly SqliteConnection _connection;

    public FileLock(string path)
    {
        _connection = new SqliteConnection($"Data Source={path};Mode=ReadWrite;Pooling=False");
        _connection.Open();
        Execute("BEGIN EXCLUSIVE");
    }

    /// <summary>An integer as the file holds it, seen from inside the lock; null when the key is not there.</summary>
    public long? Stored(string key)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() as long?;
    }

    public void Dispose()
    {
        Execute("ROLLBACK");
        _connection.Dispose();
    }

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
