using System.Diagnostics;

namespace Tightline.Platform.Tests.Storage;

/// <summary>
/// A file system of its own, a few hundred kilobytes of memory (tmpfs), that a test can fill to
/// the brim: a full disk without filling the machine's. Mounting needs the superuser.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    public const int SizeKiB = 512;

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

    /// <summary>Fills the disk until about <paramref name="kiB"/> kilobytes are left, with everything else on it removed.</summary>
    public void LeaveFree(int kiB)
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(Path)) File.Delete(entry);
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.CreateNew);
        var block = new byte[1024];
        for (var i = 0; i < SizeKiB - kiB; i++) filler.Write(block);
    }

    public void Dispose()
    {
        Run("umount", Path);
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
