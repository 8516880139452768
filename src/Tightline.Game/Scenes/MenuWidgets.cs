using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Content.Sounds;
using Tightline.Game.Content.Sprites;
using Tightline.Game.Controls;
using Tightline.Game.Menus;
using Tightline.Platform.Audio;
using Tightline.Platform.Input;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Scenes;

/// <summary>The menus' shared look: panels, labels, buttons with key hints and the progress header.</summary>
internal static class MenuWidgets
{
    public static readonly Vector2 Reference = new(1280, 720);
    public static readonly Color Ink = Color.FromBytes(34, 48, 92);
    public static readonly Color PanelTint = Color.FromBytes(255, 252, 244);
    public static readonly Color GlassTint = Color.FromBytes(18, 40, 84, 200);
    // One colour per action on every screen: orange to fish (and fish again), green to confirm or
    // go on, blue for home, sky blue for the workshop, slate to cancel.
    public static readonly Color MainAction = Palette.Orange;
    public static readonly Color Confirm = Color.FromBytes(70, 186, 96);
    public static readonly Color Calm = Palette.Blue;
    public static readonly Color WorkshopAction = Palette.UiButtonAlt;
    public static readonly Color CancelAction = Color.FromBytes(112, 124, 152);

    /// <summary>One name for the rod workshop and one for playing a lake again, on every screen.</summary>
    public const string WorkshopWord = "Workshop";

    public const string ReplayWord = "Replay";
    public static readonly Color JournalAction = Color.FromBytes(36, 168, 160);

    public static Sprite SpriteOf(SpriteKind kind) => ContentLibrary.Shared.Sprite(kind);

    /// <summary>The menus' canvas: a root that scales with the window.</summary>
    /// <summary>A scene's canvas, whose buttons answer hovers and presses with sounds.</summary>
    public static SceneObject NewCanvas(Scene scene)
    {
        var canvas = Canvas.Create(scene, "canvas", Reference).Owner;
        canvas.AddComponent(new InterfaceSounds
        {
            source = scene.CreateObject("interfaceSounds").AddComponent<AudioSource>(),
            hover = ContentLibrary.Shared.Sound(SoundKind.UiHover),
            press = ContentLibrary.Shared.Sound(SoundKind.UiClick),
        });
        return canvas;
    }

    public static Image Picture(SceneObject o, SpriteKind kind, Color color, bool takesPointer = false)
    {
        var sprite = SpriteOf(kind);
        return o.AddImage(sprite, color, sprite.IsSliced ? ImageType.Sliced : ImageType.Simple, takesPointer);
    }

    public static Text Label(SceneObject o, string content, float size, Color color, TextAlignment alignment = TextAlignment.Center, bool outline = false) =>
        o.AddText(content, size, color, alignment, bold: true, outline);

    /// <summary>A label stretched over its parent.</summary>
    public static Text Caption(SceneObject parent, string name, string content, float size, Color color, bool outline = false) =>
        Label(parent.CreateStretchedWidget(name), content, size, color, TextAlignment.Center, outline);

    /// <summary>A pill or round button in a colour, with an optional icon, caption and the keys that press it.</summary>
    public static Button PushButton(SceneObject parent, string name, Vector2 size, Vector2 anchor, Vector2 position, Color color,
        string? caption = null, SpriteKind? icon = null, float fontSize = 30, params Key[] keys)
    {
        var o = parent.CreateWidget(name, size, anchor, position);
        Picture(o, size.X > size.Y * 1.2f ? SpriteKind.PillButton : SpriteKind.RoundButton, color, takesPointer: true);
        var button = o.AddComponent<Button>();
        button.HoverColor = new Color(1.08f, 1.08f, 1.08f);
        button.PressedColor = new Color(0.85f, 0.85f, 0.85f);
        button.DisabledColor = new Color(0.55f, 0.57f, 0.62f, 0.55f);
        button.Shortcuts.AddRange(keys);
        var iconSize = MathF.Min(size.Y * 0.56f, 56);
        if (icon is { } kind)
        {
            var x = caption is null ? 0 : -size.X / 2 + size.Y * 0.5f;
            Picture(o.CreateWidget("icon", new Vector2(iconSize), position: new Vector2(x, 3)), kind, Color.White);
        }
        if (caption is not null)
        {
            var label = o.CreateWidget("caption", new Vector2(size.X - (icon is null ? 24 : iconSize + 30), size.Y),
                new Vector2(0.5f, 0.5f), new Vector2(icon is null ? 0 : iconSize / 2 + 6, 3));
            Label(label, caption, fontSize, Color.White, outline: true);
        }
        return button;
    }

    /// <summary>
    /// A badge on one of a control's corners showing the key or pad button that presses it now, for
    /// the device in use (<paramref name="button"/>'s shortcuts unless other keys are given).
    /// </summary>
    public static KeyPrompt KeyHint(SceneObject control, Button button, Vector2 corner, PromptKeys? keys = null)
    {
        // Centred on the corner, so it reads as part of the control without hiding its caption.
        var prompt = Prompt(control, "keyHint", 28, corner, Vector2.Zero, new Vector2(0.5f));
        if (keys is { } k) k.ApplyTo(prompt);
        else prompt.Button = button;
        return prompt;
    }

    /// <summary>A key prompt <paramref name="height"/> units high: a key cap or a pad glyph, as it shows.</summary>
    public static KeyPrompt Prompt(SceneObject parent, string name, float height, Vector2 anchor, Vector2 position, Vector2? pivot = null)
    {
        var o = parent.CreateWidget(name, new Vector2(height), anchor, position, pivot);
        var cap = o.CreateStretchedWidget("cap");
        var capImage = Picture(cap, SpriteKind.Panel, Color.White);
        var label = Caption(cap, "key", "", height * 0.6f, Color.White);
        var arm = cap.CreateStretchedWidget("arm");
        var armImage = Picture(arm, SpriteKind.DpadArm, Palette.Yellow);
        arm.SetActive(false);
        return (KeyPrompt)o.AddComponent(new KeyPrompt { Cap = capImage, Label = label, Arm = armImage, Height = height });
    }

    /// <summary>
    /// A line of key hints: each part's prompts, then its words, laid out as the prompts change; centred
    /// in <paramref name="size"/> unless <paramref name="fromLeft"/>.
    /// </summary>
    public static PromptRow PromptLine(SceneObject parent, string name, Vector2 size, Vector2 anchor, Vector2 position, float fontSize, Color color,
        bool fromLeft, params HintPart[] parts)
    {
        var o = parent.CreateWidget(name, size, anchor, position);
        var row = o.AddComponent<PromptRow>();
        row.FromLeft = fromLeft;
        foreach (var part in parts)
        {
            var prompts = new KeyPrompt[part.Keys.Length];
            for (var i = 0; i < prompts.Length; i++)
            {
                prompts[i] = Prompt(o, "prompt", fontSize * 1.6f, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 0.5f));
                part.Keys[i].ApplyTo(prompts[i]);
            }
            var words = Label(o.CreateWidget("words", new Vector2(10, size.Y), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 0.5f)), part.Words, fontSize,
                color, TextAlignment.Left);
            row.Add(words, prompts);
        }
        return row;
    }

    public static Image Bar(SceneObject parent, string name, Vector2 size, Vector2 position, Color fill, Vector2? anchor = null)
    {
        var at = anchor ?? new Vector2(0.5f, 0.5f);
        var back = parent.CreateWidget(name + "Back", size, at, position);
        Picture(back, SpriteKind.BarBackground, Color.FromBytes(40, 52, 86, 230));
        return FillBar(parent, name, size, position, fill, at);
    }

    /// <summary>The filling part of a bar alone, for a scene that draws its track elsewhere.</summary>
    public static Image FillBar(SceneObject parent, string name, Vector2 size, Vector2 position, Color fill, Vector2 anchor)
    {
        var bar = parent.CreateWidget(name, size - new Vector2(8, 8), anchor, position + (anchor - new Vector2(0.5f)) * -8);
        var image = Picture(bar, SpriteKind.BarFill, fill);
        image.Type = ImageType.Filled;
        image.FillAmount = 1;
        return image;
    }

    /// <summary>The progress header: the level badge and bar at the top left, the cash counter at the top right.</summary>
    public static (Text Level, Image Bar, Text Cash) Header(SceneObject canvas)
    {
        var level = canvas.CreateWidget("levelPanel", new Vector2(400, 84), new Vector2(0, 1), new Vector2(20, -20));
        Picture(level, SpriteKind.PanelShadow, GlassTint);
        var badge = level.CreateWidget("levelBadge", new Vector2(118, 64), new Vector2(0, 0.5f), new Vector2(12, 2));
        Picture(badge, SpriteKind.PillButton, Palette.Gold);
        var levelNum = Label(badge.CreateStretchedWidget("levelNum"), "Lv.1", 32, Color.White, outline: true);
        Label(level.CreateWidget("levelCaption", new Vector2(240, 26), new Vector2(0, 1), new Vector2(142, -10)), "Next level", 22,
            Color.FromBytes(200, 220, 255), TextAlignment.Left);
        var bar = Bar(level, "levelSlider", new Vector2(240, 30), new Vector2(142, -16), Palette.Yellow, new Vector2(0, 0.5f));

        var cash = canvas.CreateWidget("cashPanel", new Vector2(210, 84), new Vector2(1, 1), new Vector2(-20, -20));
        Picture(cash, SpriteKind.PanelShadow, GlassTint);
        Picture(cash.CreateWidget("cashIcon", new Vector2(52, 52), new Vector2(0, 0.5f), new Vector2(16, 3)), SpriteKind.Cash, Palette.Gold);
        var cashText = Label(cash.CreateWidget("cashText", new Vector2(124, 60), new Vector2(1, 0.5f), new Vector2(-22, 3)), "$5", 38, Color.White,
            TextAlignment.Right, outline: true);
        cash.AddComponent(new MoneyField { text = cashText, fits = 5 });
        return (levelNum, bar, cashText);
    }

    /// <summary>
    /// A veil over everything made on the canvas before it, darkening behind the panels made after
    /// it while one of them is open; the caller hands it those panels. Where a control behind must
    /// stay live (the pause button over the tutorial pop-up), the veil lets the pointer through.
    /// </summary>
    public static ModalShade Veil(SceneObject canvas, string name, bool takesPointer)
    {
        var veil = canvas.CreateStretchedWidget(name).AddComponent<Image>();
        veil.RaycastTarget = takesPointer;
        var shade = new ModalShade { veil = veil };
        canvas.AddComponent(shade);
        return shade;
    }

    /// <summary>A line of key hints along the bottom edge, for the keys that act on the whole screen.</summary>
    public static PromptRow Footer(SceneObject canvas, params HintPart[] hints) => Footer(canvas, "keys", FooterStrip, 820, hints);

    /// <summary>The main menu's footer width: it has the most keys to name, and a panel's footer over it must cover it.</summary>
    public const float WideFooterWidth = 1040;

    /// <summary>The see-through strip behind a footer's key hints.</summary>
    public static readonly Color FooterStrip = Color.FromBytes(20, 28, 54, 150);

    /// <summary>The opaque strip of a panel's footer over the screen's: lighter than a key's cap, so the caps show on it.</summary>
    public static readonly Color CoveringFooterStrip = Color.FromBytes(44, 58, 98);

    /// <summary>A panel's footer, wide and opaque, over the footer of the screen beneath, whose keys do nothing while the panel is open.</summary>
    public static PromptRow CoveringFooter(SceneObject parent, string name, params HintPart[] hints) =>
        Footer(parent, name, CoveringFooterStrip, WideFooterWidth, hints);

    /// <summary>A footer of its own name, strip colour and width: a wider opaque one covers the footer of the screen beneath.</summary>
    public static PromptRow Footer(SceneObject canvas, string name, Color strip, float width, params HintPart[] hints)
    {
        var back = canvas.CreateWidget(name + "Hint", new Vector2(width, 38), new Vector2(0.5f, 0), new Vector2(0, 8));
        Picture(back, SpriteKind.Panel, strip);
        return PromptLine(back, name, new Vector2(width - 20, 38), new Vector2(0.5f), Vector2.Zero, 18, Color.FromBytes(230, 238, 255), false, hints);
    }

    /// <summary>A focus scope on a panel or a screen: its primary control, and what Escape or B presses there.</summary>
    public static FocusScope Scope(SceneObject panel, Button? primary, Button? back, bool modal = true) =>
        (FocusScope)panel.AddComponent(new FocusScope { Primary = primary, Back = back, Modal = modal });
}
