using Tightline.Platform.Scenes;

namespace Tightline;

/// <summary>Runs the game. The command line, scripts and traces arrive with the host proper.</summary>
internal static class Host
{
    public static int Run(string[] args)
    {
        var engine = new Engine();
        engine.Scenes.Register(0, _ => { });
        engine.Scenes.StartNow(0);
        engine.Tick(1 / 60.0, 1 / 60.0);
        return args.Length == 0 ? 0 : 2;
    }
}
