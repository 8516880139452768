/*
 * Checks where the menus' link addresses come from: the links file where it gives a usable one,
 * the built-in defaults otherwise. Parsing, loading from a folder and a full headless host run are
 * tested in turn, the last by clicking a menu button and reading the traced address.
 */
using Tightline.Config;
using Tightline.Game.Menus;
using Tightline.Game.Scenes;
using Tightline.Tests.Faults;
using Tightline.Tests.Hosting;

namespace Tightline.Tests.Config;

public class LinksFileTests
{
    /// <summary>
    /// A null expectation stands for the default. An absent key is no fault and logs nothing, each
    /// unusable value logs one line, and a file refused whole logs one line in all.
    /// </summary>
    [Theory]
    [InlineData("""{"rateUs": "https://a.example/r", "moreGames": "https://a.example/m", "message": "https://a.example/n"}""", "https://a.example/r", "https://a.example/m", "https://a.example/n", 0)]
    [InlineData("""{"moreGames": "https://a.example/m", /* a comment */ }""", null, "https://a.example/m", null, 0)]
    [InlineData("""{"rateUs": 12, "message": null}""", null, null, null, 2)]
    [InlineData("""["https://a.example/r"]""", null, null, null, 1)]
    [InlineData("""{"rateUs": """, null, null, null, 1)]
    [InlineData("", null, null, null, 1)]
    public void EachAddressComesFromTheFileOrFallsBackToItsDefault(string json, string? rate, string? more, string? message, int logged)
    {
        var log = new List<string>();
        var links = LinksFile.Parse(json, "links.json", log.Add);

        Assert.Equal(rate ?? MenuLinks.Defaults.RateUs, links.RateUs);
        Assert.Equal(more ?? MenuLinks.Defaults.MoreGames, links.MoreGames);
        Assert.Equal(message ?? MenuLinks.Defaults.Message, links.Message);
        Assert.Equal(logged, log.Count);
        Assert.All(log, line => Assert.StartsWith("links.json: ", line, StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingFileGivesTheDefaultsAndAFileOnDiskIsRead()
    {
        var dir = Directory.CreateTempSubdirectory("tightline-links-").FullName;
        try
        {
            // The folder exists but holds no file yet, which is normal: the shared defaults object
            // itself comes back, and any report fails the test.
            Assert.Same(MenuLinks.Defaults, LinksFile.Load(dir, _ => Assert.Fail("nothing to report")));
            File.WriteAllText(Path.Combine(dir, LinksFile.FileName), """{"rateUs": "https://b.example/rate"}""");
            Assert.Equal("https://b.example/rate", LinksFile.Load(dir, _ => { }).RateUs);
        }
        finally
        {
            // Runs even when an assertion throws, so no folder is left behind.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TheHostHandsTheFilesAddressesToTheMenus()
    {
        using var run = new HostRun(GameScenes.Register);
        // The file goes beside the run's ad settings, and must be there before the script starts
        // the host.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(run.AdConfigPath)!, LinksFile.FileName), """{"rateUs": "https://b.example/rate"}""");
        run.Script("""{"wait": 0.05}""", """{"click": "rateUsButton"}""");

        Assert.Equal(0, run.Code);
        // The click must open the file's address, not the default; on failure the run's error
        // output is shown.
        Assert.True(run.Trace().Has("openUrl", "url", "https://b.example/rate"), run.Err);
    }
}
