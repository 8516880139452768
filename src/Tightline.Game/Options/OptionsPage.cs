namespace Tightline.Game.Options;

/// <summary>The pages of the options screen, in the order of their tabs.</summary>
public enum OptionsPage
{
    Sound,
    Display,
    Fight,
    Accessibility,
    Controls,
}
