/*
 * Checks how UserFolders.Resolve picks the data folder from environment values handed to it by a
 * lookup function.
 */
using Tightline.Platform.Storage;

namespace Tightline.Platform.Tests.Storage;

public class UserFoldersTests
{
    /// <summary>
    /// Only an absolute XDG path counts; relative, empty or missing ones fall back to the home
    /// folder, and with no home the result is null. Windows ignores both.
    /// </summary>
    [Theory]
    [InlineData("/x/data", "/home/ann", false, "/x/data/tightline")]
    [InlineData("relative/data", "/home/ann", false, "/home/ann/.local/share/tightline")]
    [InlineData("", "/home/ann", false, "/home/ann/.local/share/tightline")]
    [InlineData(null, "/home/ann", false, "/home/ann/.local/share/tightline")]
    [InlineData(null, null, false, null)]
    [InlineData("/x/data", "/home/ann", true, "/appdata/tightline")]
    public void TheDataFolderFollowsTheXdgRulesAndLocalAppDataOnWindows(string? xdg, string? home, bool windows, string? expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home, ["LOCALAPPDATA"] = "/appdata" };
        var folder = UserFolders.Resolve("XDG_DATA_HOME", Path.Combine(".local", "share"), name => environment.GetValueOrDefault(name), windows);
        // Path separators differ by platform, so they are evened out first.
        Assert.Equal(expected, folder?.Replace('\\', '/'));
    }
}
