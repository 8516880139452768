/*
 * Feeds JSON text to MenuLinks.Parse and a path to MenuLinks.Load, and holds the resulting
 * addresses against the expected ones, or against MenuLinks.Defaults where none is given.
 */
using Tightline.Game.Menus;

namespace Tightline.Game.Tests.Menus;

public class MenuLinksTests
{
    /// <summary>
    /// A null address in a row stands for the default. A number or null in place of an address
    /// falls back without a report, whereas an array at the root, text cut short and empty text are
    /// each reported in one line.
    /// </summary>
    [Theory]
    [InlineData("""{"rateUs": "https://a.example/r", "moreGames": "https://a.example/m", "message": "https://a.example/n"}""", "https://a.example/r", "https://a.example/m", "https://a.example/n", false)]
    [InlineData("""{"moreGames": "https://a.example/m", /* a comment */ }""", null, "https://a.example/m", null, false)]
    [InlineData("""{"rateUs": 12, "message": null}""", null, null, null, false)]
    [InlineData("""["https://a.example/r"]""", null, null, null, true)]
    [InlineData("""{"rateUs": """, null, null, null, true)]
    [InlineData("", null, null, null, true)]
    public void EachAddressComesFromTheFileOrFallsBackToItsDefault(string json, string? rate, string? more, string? message, bool logged)
    {
        var log = new List<string>();
        var links = MenuLinks.Parse(json, "links.json", log.Add);

        Assert.Equal(rate ?? MenuLinks.Defaults.RateUs, links.RateUs);
        Assert.Equal(more ?? MenuLinks.Defaults.MoreGames, links.MoreGames);
        Assert.Equal(message ?? MenuLinks.Defaults.Message, links.Message);
        Assert.Equal(logged, log.Count == 1);
    }

    [Fact]
    public void AMissingFileGivesTheDefaultsAndAFileOnDiskIsRead()
    {
        var dir = Directory.CreateTempSubdirectory("tightline-links-").FullName;
        try
        {
            var path = Path.Combine(dir, MenuLinks.FileName);
            // The file does not exist yet, so Load has to return the Defaults instance itself, and
            // a report would fail the test.
            Assert.Same(MenuLinks.Defaults, MenuLinks.Load(path, _ => Assert.Fail("nothing to report")));
            File.WriteAllText(path, """{"rateUs": "https://b.example/rate"}""");
            Assert.Equal("https://b.example/rate", MenuLinks.Load(path, _ => { }).RateUs);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
