/*
 * Checks how the --ads list is read: Parse refuses an item it can't use with a UsageException, and
 * ApplyTo lays the settings the list names over those of a file.
 */
using Tightline.Ads;
using Tightline.Cli;
using Tightline.Platform.Ads;

namespace Tightline.Tests.Ads;

public class AdOptionsTests
{
    /// <summary>
    /// The list is cut at its commas before an item is read, so length=1,5 gives length=1 and a
    /// lone 5 without a key.
    /// </summary>
    [Theory]
    [InlineData("fallback=later", "--ads: fallback must be finished, skipped, failed or notready, not 'later'")]
    [InlineData("length=1,5", "--ads: '5' is not key=value")]
    [InlineData("length=-1", "--ads: length must be a number of seconds, 0 or more, not '-1'")]
    [InlineData("length=Infinity", "--ads: length must be a number of seconds, 0 or more, not 'Infinity'")]
    [InlineData("=fill", "--ads: '=fill' is not key=value")]
    public void AnItemItCannotUseIsRefusedSayingWhy(string list, string expected)
    {
        var e = Assert.Throws<UsageException>(() => AdOptions.Parse(list));
        Assert.StartsWith(expected, e.Message);
    }

    [Fact]
    public void WhatTheCommandLineLeavesOutKeepsTheFilesSetting()
    {
        var file = new LocalAdSettings { Primary = PrimaryAdFill.Fail, Fallback = FallbackAdResult.Skipped, VideoSeconds = 7, LatencySeconds = 2 };

        // Comparing the whole settings also proves that the primary's Fail and the latency of 2
        // come through untouched.
        Assert.Equal(file with { Fallback = FallbackAdResult.NotReady, VideoSeconds = 0.5 }, AdOptions.Parse("length=0.5,fallback=notready").ApplyTo(file));
    }
}
