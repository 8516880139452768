using Tightline.Backend;

namespace Tightline.Tests.Audio;

/// <summary>A test that listens at the speaker: skipped where no window can be opened or no sound server started.</summary>
internal sealed class SpeakerFactAttribute : FactAttribute
{
    public SpeakerFactAttribute()
    {
        if (DisplayCheck.Problem() is { } noWindow) Skip = noWindow;
        else if (SoundServer.Problem is { } noSound) Skip = noSound;
    }
}
