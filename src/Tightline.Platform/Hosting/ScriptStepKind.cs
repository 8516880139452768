namespace Tightline.Platform.Hosting;

/// <summary>The actions a script line can take.</summary>
public enum ScriptStepKind
{
    Wait,
    Until,
    Press,
    Release,
    Click,
    Key,
    Probe,
    Quit,
}
