namespace Tightline.Tests.Audio;

/// <summary>
/// One at a time, and after the tests that run side by side: a game heard at the speaker plays in
/// real time, and whole trips running beside it would slow its frames until its fight never holds.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SpeakerCollection
{
    public const string Name = "speaker";
}
