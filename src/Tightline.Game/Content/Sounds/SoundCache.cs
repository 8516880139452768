using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Tightline.Platform.Audio;

namespace Tightline.Game.Content.Sounds;

/// <summary>
/// Made sounds kept in files, so a later run of the same build reads a sound instead of making it
/// again: the menu tune takes over a hundred milliseconds of several cores, on the way to the
/// first frame while the window opens. A file made by another build, or one that cannot be read
/// whole, is made afresh; a file that cannot be written only costs the next run the making.
/// </summary>
public sealed class SoundCache(string folder)
{
    private const uint Magic = 0x31534C54; // "TLS1"
    private const int HeaderBytes = 4 + 16 + 4 + 4;

    /// <summary>What the sounds were made by; a file of another build is not used.</summary>
    private static readonly Guid Build = typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId;

    public string Folder { get; } = folder;

    /// <summary>The sound called <paramref name="name"/> from its file, else made by <paramref name="make"/> and written for the next run.</summary>
    public AudioClip GetOrMake(string name, Func<AudioClip> make)
    {
        var path = Path.Combine(Folder, name + ".sound");
        if (Read(path, name) is { } kept) return kept;
        var made = make();
        Write(path, made);
        return made;
    }

    private static AudioClip? Read(string path, string name)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (bytes.Length < HeaderBytes || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic || new Guid(bytes.AsSpan(4, 16)) != Build)
            return null;
        var rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(20));
        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        if (rate <= 0 || count < 0 || bytes.Length - HeaderBytes != (long)count * sizeof(float)) return null;
        return new AudioClip(name, MemoryMarshal.Cast<byte, float>(bytes.AsSpan(HeaderBytes)).ToArray(), rate);
    }

    private void Write(string path, AudioClip clip)
    {
        var bytes = new byte[HeaderBytes + clip.Samples.Length * sizeof(float)];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, Magic);
        Build.TryWriteBytes(bytes.AsSpan(4, 16));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(20), clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), clip.Samples.Length);
        MemoryMarshal.AsBytes(clip.Samples.AsSpan()).CopyTo(bytes.AsSpan(HeaderBytes));
        // Through a file of this process's own, so a second copy of the game never reads half a file.
        var temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next run makes the sound again; a temporary file left over is only overwritten by this process's id.
        }
    }
}
