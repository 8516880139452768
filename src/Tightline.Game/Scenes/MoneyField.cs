using System.Numerics;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Scenes;

/// <summary>
/// A cash counter whose panel and text grow with the sum shown, so a large amount never runs over
/// the coin beside it: past the characters the panel was made for, each one more widens both by
/// about a character's width at the text's size.
/// </summary>
internal sealed class MoneyField : Component
{
    /// <summary>A character's width of the shipped font's digits, against its size.</summary>
    public const float CharacterWidth = 0.62f;

    public Text text = null!;

    /// <summary>The characters the panel holds at its made size.</summary>
    public int fits = 4;

    private LayoutRect _panel = null!;
    private LayoutRect _field = null!;
    private Vector2 _panelSize;
    private Vector2 _fieldSize;
    private string? _shown;

    protected override void OnStart()
    {
        _panel = GetComponent<LayoutRect>()!;
        _field = text.Owner.GetComponent<LayoutRect>()!;
        _panelSize = _panel.Size;
        _fieldSize = _field.Size;
    }

    protected override void OnLateFrame()
    {
        if (ReferenceEquals(_shown, text.Content)) return;
        _shown = text.Content;
        var extra = Extra(text.Content.Length, fits, text.FontSize);
        _panel.Size = _panelSize + new Vector2(extra, 0);
        _field.Size = _fieldSize + new Vector2(extra, 0);
    }

    /// <summary>How much wider than made a field for <paramref name="length"/> characters of <paramref name="fontSize"/> must be.</summary>
    public static float Extra(int length, int fits, float fontSize) => MathF.Max(0, length - fits) * fontSize * CharacterWidth;
}
