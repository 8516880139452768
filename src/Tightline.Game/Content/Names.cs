namespace Tightline.Game.Content;

/// <summary>How generated items are named: lower case words joined by underscores.</summary>
internal static class Names
{
    /// <summary>"PanelShadow" becomes "panel_shadow".</summary>
    public static string Snake(string pascal)
    {
        var chars = new List<char>(pascal.Length + 4);
        for (var i = 0; i < pascal.Length; i++)
        {
            if (i > 0 && char.IsUpper(pascal[i])) chars.Add('_');
            chars.Add(char.ToLowerInvariant(pascal[i]));
        }
        return new string([.. chars]);
    }
}
