using System.Diagnostics;

namespace Tightline.Platform.Tests.Storage;

/// <summary>
/// A file system of its own, a few hundred kilobytes of memory (tmpfs), that a test can fill to
/// the brim: a full disk without filling the machine's. Mounting needs the superuser.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private const int SizeKiB = 512;

    private const int PageKiB = 4;

    private SmallDisk(TempFolder folder) => Folder = folder;

    public TempFolder Folder { get; }

    public string Path => Folder.Path;

    /// <summary>Why no small disk can be made here, or null when it can.</summary>
    public static string? Unavailable { get; } = Probe();

    public static SmallDisk Mount()
    {
        var folder = new TempFolder();
        if (Run("mount", "-t", "tmpfs", "-o", $"size={SizeKiB}k", "tmpfs", folder.Path) is { } problem)
        {
            folder.Dispose();
            throw new InvalidOperationException(problem);
        }
        return new SmallDisk(folder);
    }

    /// <summary>Removes everything on the disk and fills it until exactly <paramref name="kiB"/> kilobytes are left (a whole number of pages).</summary>
    public void LeaveFree(int kiB)
    {
        if (kiB % PageKiB != 0) throw new ArgumentOutOfRangeException(nameof(kiB), kiB, $"tmpfs counts whole pages of {PageKiB} KiB.");
        foreach (var entry in Directory.EnumerateFileSystemEntries(Path)) File.Delete(entry);
        // A removed file's room comes back only once nothing holds it open: a process this one is
        // starting meanwhile holds copies of its open files until it runs its program.
        var disk = new DriveInfo(Path);
        Eventually.True(() => disk.AvailableFreeSpace == disk.TotalSize, "an empty disk");
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.CreateNew);
        filler.Write(new byte[disk.TotalSize - kiB * 1024L]);
        filler.Flush(flushToDisk: true);
    }

    /// <summary>Removes a file from the disk and waits until its room is free again (see <see cref="LeaveFree"/>).</summary>
    public void Remove(string name)
    {
        var file = new FileInfo(System.IO.Path.Combine(Path, name));
        var pages = file.Length / (PageKiB * 1024);
        var disk = new DriveInfo(Path);
        var expected = disk.AvailableFreeSpace + pages * PageKiB * 1024;
        file.Delete();
        Eventually.True(() => disk.AvailableFreeSpace >= expected, $"the room of {name}");
    }

    public void Dispose()
    {
        // Lazily: a process another test is starting may hold one of its files for a moment yet.
        Run("umount", "--lazy", Path);
        Folder.Dispose();
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "tmpfs is a Linux file system";
        if (Environment.UserName != "root") return "mounting a file system needs the superuser";
        try
        {
            Mount().Dispose();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return e.Message;
        }
    }

    private static string? Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? null : $"{program} failed: {error.Trim()}";
    }
}
