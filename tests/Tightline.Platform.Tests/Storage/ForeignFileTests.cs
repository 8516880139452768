/*
 * Puts things that are not stores at a store's path and checks that opening them fails without
 * touching the folder. The proof is a snapshot taken before the first attempt and compared after
 * each one, for both the writing and the read-only way of opening. The last test covers
 * FileStatus, which tells pipes, folders, links and devices apart by path alone.
 */
using Tightline.Platform.Storage;

namespace Tightline.Platform.Tests.Storage;

/// <summary>
/// Whatever is not recognisably a store of ours, at the store's path or behind a link there, is
/// refused with a message naming it, and nothing in its folder is moved, made or changed.
/// </summary>
public class ForeignFileTests
{
    public static TheoryData<string, bool> Kinds => StoreFiles.AsFoundAndLinked(StoreFiles.Foreign);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void WhatIsNotOursIsRefusedAndLeftUntouched(string kind, bool throughALink)
    {
        if (OperatingSystem.IsWindows()) return;
        using var temp = new TempFolder();
        var file = temp.File("progress.db");
        StoreFiles.MakeForeign(file, kind);
        var path = throughALink ? temp.File("link.db") : file;
        if (throughALink) File.CreateSymbolicLink(path, file);
        // Taken after the link is made, so that the link is part of what must stay unchanged.
        var before = StoreFiles.Snapshot(temp.Path);

        foreach (var open in new Func<string, SettingsStore>[] { p => SettingsStore.Open(p), SettingsStore.OpenReadOnly })
        {
            var e = Assert.Throws<StoreOpenException>(() => open(path).Dispose());
            // The message must name the file itself, even when the path given was a link to it.
            Assert.Contains(file, e.Message, StringComparison.Ordinal);
            Assert.Contains("left as it is", e.Message, StringComparison.Ordinal);
            Assert.Equal(before, StoreFiles.Snapshot(temp.Path));
        }
    }

    [Fact]
    public void ALinkToNothingIsRefusedAndNoStoreIsMadeWhereItPoints()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.db");
        // Like a save folder on a drive that is not mounted now.
        var target = Path.Combine(temp.Path, "unmounted", "progress.db");
        File.CreateSymbolicLink(path, target);

        var e = Assert.Throws<StoreOpenException>(() => SettingsStore.Open(path));
        Assert.Contains(target, e.Message, StringComparison.Ordinal);
        // The missing folder must not be created either, or a store would start in the wrong place
        // and be hidden once the drive is mounted.
        Assert.False(Directory.Exists(Path.GetDirectoryName(target)));
    }

    /// <summary>
    /// Opening a FIFO for reading normally blocks until something writes to it, so the kind has to
    /// be known before any open.
    /// </summary>
    [Theory]
    [InlineData("FIFO", FileKind.Pipe)]
    [InlineData("directory", FileKind.Directory)]
    [InlineData("text file", FileKind.Regular)]
    public void FileStatusTellsTheKindsApartWithoutOpeningThem(string kind, FileKind expected)
    {
        if (OperatingSystem.IsWindows()) return;
        using var temp = new TempFolder();
        var path = temp.File("thing");
        StoreFiles.MakeForeign(path, kind);
        File.CreateSymbolicLink(temp.File("link"), path);

        Assert.Equal(expected, FileStatus.KindOf(path));
        // KindOf reports the link itself, while IdentityOf below follows it: a link and its target
        // share one identity.
        Assert.Equal(FileKind.SymbolicLink, FileStatus.KindOf(temp.File("link")));
        Assert.Equal(FileKind.Missing, FileStatus.KindOf(temp.File("nothing")));
        Assert.Equal(FileKind.Device, FileStatus.KindOf("/dev/null"));
        Assert.Equal(FileStatus.IdentityOf(path), FileStatus.IdentityOf(temp.File("link")));
        // A missing path has no identity and gives null, not an exception.
        Assert.Null(FileStatus.IdentityOf(temp.File("nothing")));
    }
}
