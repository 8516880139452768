using Tightline.Tests.Backend;

namespace Tightline.Tests.Release;

/// <summary>A test of the release package: skipped where it cannot be built and run, and, for a window, where none can be opened.</summary>
internal sealed class PackageFactAttribute : FactAttribute
{
    public PackageFactAttribute(bool inAWindow = false) => Skip = LinuxPackage.Problem ?? (inAWindow ? SharedWindow.Problem : null);
}
