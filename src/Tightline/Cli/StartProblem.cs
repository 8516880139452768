namespace Tightline.Cli;

/// <summary>Why a run cannot start; <paramref name="InArguments"/> when the command line asked for what cannot be, so its options are worth a look.</summary>
internal sealed record StartProblem(string Text, bool InArguments = false);
