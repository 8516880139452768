using Tightline.Platform.Maths;

namespace Tightline.Game.Fishing;

// The time scale of a trip and the full-screen fades of the catch.
public sealed partial class UIManager
{
    /// <summary>The stops of time in force. Time runs again when the last is released.</summary>
    private TimeHold _holds;

    /// <summary>The tutorial pop-up's stop of time, scheduled by name when it shows.</summary>
    public void stopTime() => StopTime(TimeHold.HelpPopUp);

    /// <summary>Lets every stop go and restores the time scale the first of them saved.</summary>
    public void resumeTime()
    {
        _holds = TimeHold.None;
        Time.TimeScale = prevTimeValue;
    }

    /// <summary>The result screen's slow motion.</summary>
    public void slowdownTime() => Time.TimeScale = 0.4f;

    /// <summary>
    /// Stops time for one holder. Only the first stop saves the running time scale, so a pause on
    /// top of a pop-up that already holds time does not save 0 over it.
    /// </summary>
    private void StopTime(TimeHold hold)
    {
        if (_holds == TimeHold.None) prevTimeValue = Time.TimeScale;
        _holds |= hold;
        Time.TimeScale = 0f;
    }

    /// <summary>
    /// Releases one holder's stop; time runs again at the saved scale once no other holds it. A
    /// restore with no stop in force restores the saved scale all the same.
    /// </summary>
    private void RestoreTime(TimeHold hold)
    {
        _holds &= ~hold;
        if (_holds == TimeHold.None) Time.TimeScale = prevTimeValue;
    }

    /// <summary>Blends the overlay towards opaque white about once a frame until it is there.</summary>
    public void FadeToWhite()
    {
        var c = FadeStep(Color.White);
        if (c.A > 0.999f) CancelInvoke(nameof(FadeToWhite));
        else Invoke(nameof(FadeToWhite), 0.01f);
    }

    /// <summary>Blends the overlay towards transparent until its opacity is under 0.1.</summary>
    public void FadeToClear()
    {
        var c = FadeStep(Color.Clear);
        if (c.A < 0.1f) CancelInvoke(nameof(FadeToClear));
        else Invoke(nameof(FadeToClear), 0.01f);
    }

    private Color FadeStep(Color target)
    {
        var c = Color.Lerp(victoryFadeScreen.Color, target, Math.Min(2f * Time.DeltaTime, 1f));
        victoryFadeScreen.Color = c;
        return c;
    }
}
