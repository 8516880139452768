namespace Tightline.Platform.Storage;

/// <summary>What a name in the file system is, as <see cref="FileStatus"/> finds it.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,
    Pipe,
    Device,
    Socket,
}
