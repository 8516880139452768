/*
 * Checks how an address becomes a process start, without launching one. StartInfoFor is asked
 * about platforms by name, so each platform's result can be tested on one machine, and Open is
 * handed a list's Add as its starter, which records the start info.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Tightline.Platform.Device;

namespace Tightline.Platform.Tests.Device;

public class SystemUrlOpenerTests
{
    /// <summary>
    /// The characters ?, &amp;, $( and ; mean something to a shell, so the address stays whole only
    /// if it travels as a single unparsed value.
    /// </summary>
    private const string Address = "https://example.com/a?b=1&c=$(x);d";

    public static TheoryData<string, string> Openers => new() { { "Linux", "xdg-open" }, { "FreeBSD", "xdg-open" }, { "OSX", "open" } };

    [Theory]
    [MemberData(nameof(Openers))]
    public void TheAddressIsTheOpenersOnlyArgumentAndNoShellRuns(string platform, string opener)
    {
        var info = SystemUrlOpener.StartInfoFor(Address, OSPlatform.Create(platform));
        Assert.Equal(opener, info.FileName);
        Assert.Equal([Address], info.ArgumentList);
        Assert.Empty(info.Arguments);
        Assert.False(info.UseShellExecute);
    }

    [Fact]
    public void OnWindowsTheShellHandlerGetsTheAddressAlone()
    {
        var info = SystemUrlOpener.StartInfoFor(Address, OSPlatform.Windows);
        Assert.Equal(Address, info.FileName);
        Assert.Empty(info.ArgumentList);
        Assert.Empty(info.Arguments);
        Assert.True(info.UseShellExecute);
    }

    [Fact]
    public void OpenStartsOneProcessWithTheAddress()
    {
        var started = new List<ProcessStartInfo>();
        new SystemUrlOpener(started.Add).Open(Address);
        var info = Assert.Single(started);
        // The address sits in ArgumentList or in FileName depending on the platform running the
        // test, so both are searched.
        Assert.Contains(Address, info.ArgumentList.Append(info.FileName));
    }
}
