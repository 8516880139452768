using System.Numerics;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Controls;

/// <summary>
/// A line of key prompts, each followed by what it does ("[Enter] choose   [R] rods"), laid out
/// afresh whenever a prompt changes width; a part whose prompts all show nothing for the device in
/// use drops out, so a pad player sees no keyboard-only part.
/// </summary>
public sealed class PromptRow : Component
{
    private readonly List<(KeyPrompt[] Prompts, Text Label)> _parts = [];
    private readonly List<float> _widths = [];

    /// <summary>Space between a prompt and its words, and between a part and the next, in reference units.</summary>
    public float Gap { get; set; } = 8;

    public float PartGap { get; set; } = 26;

    /// <summary>Laid out from the left edge; centred otherwise.</summary>
    public bool FromLeft { get; set; }

    /// <summary>Adds a part: its prompts (none for plain words) and its words' text.</summary>
    public void Add(Text label, params KeyPrompt[] prompts)
    {
        _parts.Add((prompts, label));
        _widths.Add(-1);
        foreach (var p in prompts) _widths.Add(-1);
    }

    // Laid out before the row is first drawn, not a frame after.
    protected override void OnStart() => OnLateFrame();

    protected override void OnLateFrame()
    {
        var changed = false;
        var w = 0;
        foreach (var (prompts, label) in _parts)
        {
            changed |= Note(w++, label.Content.Length);
            foreach (var prompt in prompts)
            {
                prompt.Refresh();
                changed |= Note(w++, prompt.Width);
            }
        }
        if (changed) Layout();
    }

    private bool Note(int at, float width)
    {
        if (_widths[at] == width) return false;
        _widths[at] = width;
        return true;
    }

    private void Layout()
    {
        var ui = Engine.GetSystem<UiSystem>()!;
        var total = 0f;
        foreach (var (prompts, label) in _parts)
        {
            var width = Shown(prompts, out var keys) ? keys + ui.TextWidth(label.Content, label.FontSize) : 0;
            if (width > 0) total += width + (total > 0 ? PartGap : 0);
        }
        var row = GetComponent<LayoutRect>()!;
        var x = FromLeft ? 0 : (row.Size.X - total) / 2;
        foreach (var (prompts, label) in _parts)
        {
            var shown = Shown(prompts, out _);
            label.Owner.SetActive(shown);
            if (!shown) continue;
            foreach (var prompt in prompts)
            {
                if (prompt.Width <= 0) continue;
                Place(prompt.Owner, x);
                x += prompt.Width + Gap;
            }
            var words = ui.TextWidth(label.Content, label.FontSize);
            var rect = label.GetComponent<LayoutRect>()!;
            rect.Size = new Vector2(words + 4, rect.Size.Y);
            Place(label.Owner, x);
            x += words + PartGap;
        }
    }

    /// <summary>Whether a part shows (plain words always do), and how wide its prompts are with their gaps.</summary>
    private bool Shown(KeyPrompt[] prompts, out float width)
    {
        width = 0;
        if (prompts.Length == 0) return true;
        foreach (var prompt in prompts)
            if (prompt.Width > 0) width += prompt.Width + Gap;
        return width > 0;
    }

    private static void Place(SceneObject o, float x)
    {
        var rect = o.GetComponent<LayoutRect>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 0.5f);
        rect.Pivot = new Vector2(0, 0.5f);
        rect.AnchoredPosition = new Vector2(x, 0);
    }
}
