namespace Tightline.Config;

/// <summary>One value of a flat JSON object: its kind, its text (a text's without quotes and escapes) and its text as written.</summary>
internal readonly record struct FlatValue(FlatKind Kind, string Text, string Written);
