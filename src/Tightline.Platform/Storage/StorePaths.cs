namespace Tightline.Platform.Storage;

/// <summary>Where the settings store lives on disk, and which other paths would write over it.</summary>
public static class StorePaths
{
    /// <summary>The journals SQLite keeps beside the store while it is open.</summary>
    internal static readonly string[] JournalSuffixes = ["-wal", "-shm"];

    /// <summary>
    /// The full path of the store's file: <paramref name="path"/>, or the user's data folder when null,
    /// with a symbolic link followed to the file it names, since SQLite keeps its journals beside that file.
    /// </summary>
    /// <exception cref="StoreOpenException">No place is known, the path is unusable, or it is a link to nothing.</exception>
    public static string Resolve(string? path)
    {
        var chosen = path ?? (UserFolders.Data() is { } folder ? Path.Combine(folder, "progress.db") : null)
            ?? throw new StoreOpenException("No place for the settings store: the home folder is not known (set HOME or give --store PATH).");
        string full;
        try
        {
            full = Path.GetFullPath(chosen);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new StoreOpenException($"\"{chosen}\" is not a usable path for the settings store: {e.Message}", e);
        }
        if (KindAt(full) != FileKind.SymbolicLink) return full;
        FileSystemInfo target;
        try
        {
            target = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true)!;
        }
        catch (IOException e)
        {
            throw new StoreOpenException($"The settings store {full} is a symbolic link that cannot be followed: {e.Message}", e);
        }
        // A link to nothing may name a drive that is not mounted now; a fresh store there would hide the real one.
        if (KindAt(target.FullName) == FileKind.Missing)
            throw new StoreOpenException($"The settings store {full} is a symbolic link to {target.FullName}, which does not exist; it was left as it is.");
        return target.FullName;
    }

    /// <summary>
    /// Whether writing to <paramref name="path"/> would write over the store at <paramref name="storeFile"/>
    /// (from <see cref="Resolve"/>) or one of its journals: the same name, or another name of the same file.
    /// </summary>
    public static bool Overlaps(string storeFile, string path)
    {
        string candidate;
        try
        {
            candidate = Path.GetFullPath(path);
            if (FileStatus.KindOf(candidate) == FileKind.SymbolicLink) candidate = new FileInfo(candidate).ResolveLinkTarget(returnFinalTarget: true)!.FullName;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        var identity = IdentityAt(candidate);
        foreach (var part in JournalSuffixes.Prepend("").Select(s => storeFile + s))
        {
            if (string.Equals(part, candidate, comparison)) return true;
            if (identity is not null && identity == IdentityAt(part)) return true;
        }
        return false;
    }

    /// <summary>What is at <paramref name="path"/>, links not followed; a path that cannot be reached is a <see cref="StoreOpenException"/>.</summary>
    internal static FileKind KindAt(string path)
    {
        try
        {
            return FileStatus.KindOf(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreOpenException($"The settings store {path} cannot be reached: {e.Message}", e);
        }
    }

    /// <summary>The device and inode at <paramref name="path"/>, or null when there is none or it cannot be reached.</summary>
    internal static (ulong, ulong)? IdentityAt(string path)
    {
        try
        {
            return FileStatus.IdentityOf(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
