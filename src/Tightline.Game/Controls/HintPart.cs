namespace Tightline.Game.Controls;

/// <summary>One part of a line of key hints: its prompts (none for plain words), then what they do.</summary>
public sealed record HintPart(string Words, params PromptKeys[] Keys);
