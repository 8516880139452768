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

    /// <summary>What a recording started from; read before the run, the first line only.</summary>
    Start,

    /// <summary>One recorded frame: its time step and the input the game read in it.</summary>
    Frame,
}
