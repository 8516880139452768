namespace Tightline.Tests.Faults;

/// <summary>
/// The test assembly run as a program: <c>broken-game ARGS</c> runs the game with ARGS, in a window
/// unless told otherwise, with a first scene whose building fails after a log line, as a broken
/// build would.
/// </summary>
internal static class TestProgram
{
    public const string BrokenGame = "broken-game";

    public const string BuildFailure = "This build's first scene is broken.";

    public const string LastWords = "building the broken scene";

    private static int Main(string[] args)
    {
        if (args is not [BrokenGame, .. var rest]) return 2;
        return Host.Run(rest, Console.Out, Console.Error, engine => engine.Scenes.Register(0, scene =>
        {
            scene.Engine.Log(LastWords);
            throw new InvalidOperationException(BuildFailure);
        }));
    }
}
