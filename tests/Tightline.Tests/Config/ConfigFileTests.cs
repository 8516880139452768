/*
 * Checks the reader of flat JSON settings under its two rules: strict throws a UsageException at a
 * fault, lenient logs it and carries on. A fault in one value costs only that value, while text
 * that is not one flat object is refused whole. The tests of faults share Read, which parses and
 * then asks for two of the three keys, so both rules meet the same calls.
 */
using Tightline.Cli;
using Tightline.Config;

namespace Tightline.Tests.Config;

public class ConfigFileTests
{
    private static readonly string[] Keys = ["name", "size", "on"];

    [Fact]
    public void WhatIsWrittenReadsBackAndHandWrittenExtrasAreAccepted()
    {
        (string, object)[] fields = [("name", "a \"quoted\" \\ path\n\tand é\u0001"), ("size", 2.5), ("on", true)];
        // Compact and indented output must read back alike, including quotes, backslashes, line
        // breaks and a control character.
        foreach (var indented in new[] { false, true })
        {
            var file = ConfigFile.Parse(FlatJson.Write(fields, indented), "test.json", Keys, ConfigRule.Strict)!;
            Assert.Equal(("a \"quoted\" \\ path\n\tand é\u0001", 2.5, true), (file.Text("name"), file.Number("size", "a size", _ => true), file.Flag("on")));
        }
        var edited = ConfigFile.Parse("""
            // by hand
            { "name": "\u0041b", /* the size */ "size": -1.5e2, }
            """, "test.json", Keys, ConfigRule.Strict)!;
        Assert.Equal(("Ab", -150.0, (bool?)null), (edited.Text("name"), edited.Number("size", "a size", _ => true), edited.Flag("on")));
    }

    /// <summary>The same fault ends a strict file's run and is only logged for a lenient one, which keeps what it can use.</summary>
    [Theory]
    [InlineData("""{"name": 7, "on": true}""", "test.json: name must be a text that is not empty, not 7; the default stands.")]
    [InlineData("""{"size": "big", "on": true}""", "test.json: size must be a size of 0 or more, not \"big\"; the default stands.")]
    [InlineData("""{"size": -1, "on": true}""", "test.json: size must be a size of 0 or more, not -1; the default stands.")]
    [InlineData("""{"size": 1e999, "on": true}""", "test.json: size must be a size of 0 or more, not 1e999; the default stands.")]
    [InlineData("""{"on": true, "colour": "red"}""", "test.json: unknown key 'colour' (keys: name, size, on); it is left out.")]
    public void AValueItCannotUseIsRefusedByStrictAndLoggedByLenient(string text, string logged)
    {
        // The strict message is the logged line up to "; ", since what follows tells how the
        // lenient rule went on. For a size of -1 it ends at "not -1".
        var problem = logged[..logged.IndexOf("; ", StringComparison.Ordinal)];
        Assert.Equal(problem, Assert.Throws<UsageException>(() => Read(text, ConfigRule.Strict)).Message);

        var log = new List<string>();
        var file = Read(text, ConfigRule.Lenient(log.Add, "the default stands"))!;
        Assert.Equal([logged], log);
        // The good value beside the faulty one must still be usable.
        Assert.True(file.Flag("on"));
    }

    /// <summary>
    /// Some rows are valid JSON and still refused: a nested value, a repeated key and an array at
    /// the top.
    /// </summary>
    [Theory]
    [InlineData("", "test.json: not valid JSON")]
    [InlineData("""{"size": NaN}""", "test.json: not valid JSON")]
    [InlineData("""{"size": 01}""", "test.json: not valid JSON")]
    [InlineData("""{"name": "open""", "test.json: not valid JSON")]
    [InlineData("""{"size": 1} {}""", "test.json: not valid JSON")]
    [InlineData("""{"name": {"first": "a"}}""", "test.json: holds a nested value")]
    [InlineData("""{"size": 1, "size": 2}""", "test.json: size is given twice")]
    [InlineData("""[1]""", "test.json: must hold one JSON object")]
    public void AFileThatIsNotOneFlatObjectIsRefusedWhole(string text, string problem)
    {
        Assert.StartsWith(problem, Assert.Throws<UsageException>(() => Read(text, ConfigRule.Strict)).Message, StringComparison.Ordinal);

        var log = new List<string>();
        // The lenient rule returns null here, so Read asks for no values and a single line is
        // logged.
        Assert.Null(Read(text, ConfigRule.Lenient(log.Add, "the defaults stand")));
        Assert.StartsWith(problem, Assert.Single(log), StringComparison.Ordinal);
    }

    private static ConfigFile? Read(string text, ConfigRule rule)
    {
        // Parse is given key names but no types, so a wrong type or range shows only when a value
        // is asked for. That is why both are read and their results dropped.
        var file = ConfigFile.Parse(text, "test.json", Keys, rule);
        file?.Text("name");
        file?.Number("size", "a size of 0 or more", s => s >= 0);
        return file;
    }
}
