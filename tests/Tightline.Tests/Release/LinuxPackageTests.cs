/*
 * Checks the unpacked Linux release by looking at its files and running its executable as a
 * separate process. xUnit builds one LinuxPackage fixture for the class and shares it, so the slow
 * release build happens once. Each test calls AssertBuilt first, then runs the game with data,
 * state and config folders under its own name. PackageFact skips the tests where the package
 * cannot be built.
 */
using System.Text.Json;
using Tightline.Tests.Backend;
using Tightline.Tests.Faults;

namespace Tightline.Tests.Release;

/// <summary>The Linux package as a player gets it: unpacked from its archive, it starts without .NET or the source tree.</summary>
public class LinuxPackageTests(LinuxPackage package) : IClassFixture<LinuxPackage>
{
    /// <summary>
    /// The fixture keeps a failed build instead of throwing, so the script's output is shown here.
    /// Build is null only where PackageFact skips the test. Without this check, Folder could still
    /// be empty and paths would resolve against the working directory.
    /// </summary>
    private void AssertBuilt() => Assert.True(package.Build!.Code == 0, package.Build.Out + package.Build.Err);

    [PackageFact]
    public void TheArchiveHoldsTheGameItsFontLicencesLauncherAndIconAndTellsItsVersion()
    {
        AssertBuilt();
        foreach (var file in new[] { "tightline", "assets/fonts/Comfortaa-Bold.ttf", "assets/fonts/Comfortaa-OFL.txt", "THIRD-PARTY-NOTICES.txt",
                     "licences/dotnet-LICENSE.txt", "licences/Jitter2-LICENSE.txt", "tightline.desktop", "install.sh", "icons/tightline-16.png", "icons/tightline-256.png" })
            Assert.True(File.Exists(Path.Combine(package.Folder, file)), $"the package has no {file}");
        // One executable: the libraries and the native code are inside it.
        Assert.Empty(Directory.GetFiles(package.Folder, "*.dll").Concat(Directory.GetFiles(package.Folder, "*.so")));
        Assert.Contains("Icon=tightline", File.ReadAllText(Path.Combine(package.Folder, "tightline.desktop")), StringComparison.Ordinal);

        var version = GameProcess.RunProgram(package.Executable, ["--version"], package.Environment("version"));
        Assert.Equal(0, version.Code);
        Assert.Equal(GameVersion.Full, version.Out.Trim());
        // The format is checked as well as the equality: three numbers, a plus and 7 to 40 hex
        // digits, as in 1.2.3+0a1b2c3.
        Assert.Matches(@"^\d+\.\d+\.\d+\+[0-9a-f]{7,40}$", version.Out.Trim());
    }

    [PackageFact]
    public void ThePackagePlaysAScriptHeadlessAndReadsItsControlsByName()
    {
        AssertBuilt();
        var script = package.Scratch("menu.jsonl");
        var trace = package.Scratch("menu-trace.jsonl");
        // One JSON step per line. The label is probed before the click, which leads to scene 1.
        File.WriteAllLines(script,
        [
            """{"wait": 0.05}""", """{"probe": "levelNum/Text.content"}""", """{"click": "goFishingButton"}""",
            """{"until": {"ev": "scene", "index": 1}, "timeout": 10}""", """{"quit": true}""",
        ]);

        var run = GameProcess.RunProgram(package.Executable, ["--headless", "--seed", "1", "--script", script, "--trace", trace], package.Environment("headless"));

        Assert.True(run.Code == 0, run.Err);
        var events = File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // The event kind is tested first because GetProperty throws when an event lacks the
        // property.
        Assert.Contains(events, e => e.GetProperty("ev").GetString() == "probe" && e.GetProperty("value").GetString() == "Lv.1");
        Assert.Contains(events, e => e.GetProperty("ev").GetString() == "scene" && e.GetProperty("index").GetInt32() == 1);
    }

    [PackageFact(inAWindow: true)]
    public void ThePackageOpensItsWindowAndDrawsTheMenu()
    {
        AssertBuilt();
        var shot = package.Scratch("menu.png");

        var run = GameProcess.RunProgram(package.Executable, ["--max-seconds", "2", "--screenshot", shot], package.Environment("window"));

        Assert.True(run.Code == 0, run.Err);
        // A clean exit is not enough: any text on standard error fails the test too.
        Assert.Equal("", run.Err);
        // A blank picture compresses to a small PNG, so the size shows that something was drawn.
        Assert.True(new FileInfo(shot).Length > 50_000, "the screenshot is all but empty");
    }
}
