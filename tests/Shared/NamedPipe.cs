namespace Tightline.Testing;

/// <summary>A named pipe (FIFO) at a path, where the game expects one of its files; Unix only.</summary>
internal static class NamedPipe
{
    public static void Make(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        StoreFiles.MakeForeign(path, "FIFO");
    }

    /// <summary>
    /// Runs <paramref name="read"/>, which must not open the pipe at <paramref name="path"/>: when it
    /// does and hangs there, the pipe is opened from the writing end, so the reader comes free and
    /// the test fails instead of hanging.
    /// </summary>
    public static T WithoutHanging<T>(string path, Func<T> read)
    {
        var reading = Task.Run(read);
        if (!((IAsyncResult)reading).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(20)))
        {
            using (new FileStream(path, FileMode.Open, FileAccess.Write)) { }
            Assert.Fail($"the read blocked on the named pipe {path}");
        }
        return reading.GetAwaiter().GetResult();
    }
}
