using System.Globalization;

namespace Tightline.Game.Menus;

/// <summary>The texts of the progress header that every menu shows alike.</summary>
public static class HeaderText
{
    /// <summary>"Lv." and the number of the highest open level, counted from 1.</summary>
    public static string Level(int levelsUnlocked) => "Lv." + (levelsUnlocked + 1).ToString(CultureInfo.InvariantCulture);

    public static string Cash(int cash) => "$" + cash.ToString(CultureInfo.InvariantCulture);
}
