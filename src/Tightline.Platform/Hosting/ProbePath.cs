/*
 * Splits a script's probe text into a scope and names, so that ProbeReader can look the value up
 * later. Parse tries the forms in a fixed order: a leading '@' first, then a '/', then a plain
 * dot. Only the wording is checked here, as a FormatException; whether the scene has the object or
 * component shows when ProbeReader reads the path. The original text is kept for its error
 * messages.
 */
namespace Tightline.Platform.Hosting;

/// <summary>
/// A value a script asks for: <c>ObjectName/ComponentKind.member</c>, <c>ObjectName.member</c>
/// (one of <see cref="ObjectMembers"/>), <c>@scene.name</c>, <c>@time.name</c> or <c>@ui.name</c>.
/// </summary>
public sealed record ProbePath(string Text, ProbeScope Scope, string ObjectName, string ComponentKind, string Member)
{
    /// <summary>The members a scene object answers for itself.</summary>
    public static readonly IReadOnlyList<string> ObjectMembers =
        ["active", "activeInHierarchy", "position", "localPosition", "eulerAngles", "localEulerAngles", "localScale", "childCount"];

    /// <summary>Parses a path; a malformed one throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static ProbePath Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new FormatException("a probe path is empty");
        if (text.StartsWith('@'))
        {
            var dot = text.IndexOf('.');
            var scope = dot < 0 ? text : text[..dot];
            var member = dot < 0 ? "" : text[(dot + 1)..];
            var kind = scope switch
            {
                "@scene" => ProbeScope.Scene,
                "@time" => ProbeScope.Time,
                "@ui" => ProbeScope.Ui,
                _ => throw new FormatException($"probe '{text}': unknown scope '{scope}' (use @scene, @time or @ui)"),
            };
            RequireName(text, member, "a member after the scope");
            return new ProbePath(text, kind, "", "", member);
        }

        var slash = text.IndexOf('/');
        if (slash >= 0)
        {
            var name = text[..slash];
            var rest = text[(slash + 1)..];
            // The dot is searched only after the slash, so the object name may hold dots:
            // "Crate.01/Image.color" gives "Crate.01", "Image" and "color".
            var dot = rest.IndexOf('.');
            RequireName(text, name, "an object name before '/'");
            if (dot < 0) throw new FormatException($"probe '{text}': expected ComponentKind.member after '/'");
            RequireName(text, rest[..dot], "a component kind after '/'");
            RequireName(text, rest[(dot + 1)..], "a member after the component kind");
            return new ProbePath(text, ProbeScope.Component, name, rest[..dot], rest[(dot + 1)..]);
        }

        // Splitting at the last dot lets object names contain dots: "Crate.01.position" gives
        // "Crate.01" and "position".
        var last = text.LastIndexOf('.');
        if (last < 0) throw new FormatException($"probe '{text}': expected ObjectName.member or ObjectName/ComponentKind.member");
        var objectName = text[..last];
        var objectMember = text[(last + 1)..];
        RequireName(text, objectName, "an object name before '.'");
        // The list's own spelling is stored, not the script's: "Crate.POSITION" yields "position".
        // ProbeReader.ReadObject matches case-sensitively and depends on this.
        var known = ObjectMembers.FirstOrDefault(m => string.Equals(m, objectMember, StringComparison.OrdinalIgnoreCase))
            ?? throw new FormatException($"probe '{text}': an object has no member '{objectMember}' (one of {string.Join(", ", ObjectMembers)})");
        return new ProbePath(text, ProbeScope.Object, objectName, "", known);
    }

    private static void RequireName(string text, string part, string what)
    {
        if (string.IsNullOrWhiteSpace(part)) throw new FormatException($"probe '{text}': expected {what}");
    }
}
