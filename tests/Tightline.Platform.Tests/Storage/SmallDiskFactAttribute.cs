namespace Tightline.Platform.Tests.Storage;

/// <summary>A test on a disk that is nearly full: skipped, with the reason, where no small disk can be mounted.</summary>
internal sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.Unavailable is { } problem) Skip = problem;
    }
}
