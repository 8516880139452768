using System.Globalization;
using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Content.Sprites;
using Tightline.Game.Controls;
using Tightline.Game.Menus;
using Tightline.Game.Progress;
using Tightline.Platform.Input;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;
using static Tightline.Game.Scenes.MenuWidgets;

namespace Tightline.Game.Scenes;

/// <summary>
/// Scene 1: the progress header, a grid of one button per level (flag, lock marker, number) and
/// the way back to the main menu, over the lake.
/// </summary>
public static class LevelSelectionScene
{
    public const int Index = 1;
    private const int Columns = 5;
    private const int PerPage = 10;

    // Made once: every visit shares the pictures, so the window uploads them once.
    private static readonly Lazy<Sprite> GreenFlag = new(() => Tinted(SpriteKind.Flag, Confirm));
    private static readonly Lazy<Sprite> GreyFlag = new(() => Tinted(SpriteKind.Flag, Color.FromBytes(150, 156, 170)));

    public static void Build(Scene scene)
    {
        Survivors.Build(scene);
        LakesideBackdrop.Build(scene, new Vector3(-6, 5f, -20), new Vector3(10, 18, 0));
        var selection = scene.CreateObject("levelSelection").AddComponent<levelSelection>();
        selection.greenFlag = GreenFlag.Value;

        var canvas = NewCanvas(scene);
        canvas.CreateStretchedWidget("shade").AddComponent<Image>().Color = Color.FromBytes(10, 24, 54, 90);
        (selection.levelNum, selection.levelSlider, selection.cashText) = Header(canvas);
        Label(canvas.CreateWidget("heading", new Vector2(440, 60), new Vector2(0.5f, 1), new Vector2(0, -40)), "Pick a Level", 50, Palette.Yellow, outline: true);

        var strip = canvas.CreateWidget("levelPages", new Vector2(LevelPager.Pages * Reference.X, 2 * 126 + 40), position: new Vector2(0, -10));
        var pages = new SceneObject[LevelPager.Pages];
        for (var p = 0; p < LevelPager.Pages; p++)
            pages[p] = strip.CreateWidget($"page{p}", new Vector2(Reference.X, 2 * 126 + 40), position: new Vector2((p - 0.5f) * Reference.X, 0));
        selection.btns = new Button[levelManager.LevelCount];
        var locked = scene.CreateObject("lockedLakes").AddComponent<LockedLakes>();
        locked.catchers = new SceneObject[levelManager.LevelCount];
        for (var i = 0; i < levelManager.LevelCount; i++) selection.btns[i] = LevelButton(pages[i / PerPage], selection, locked, i);
        locked.btns = selection.btns;
        var indicator = canvas.CreateWidget("pageIndicator", new Vector2(96, 32), position: new Vector2(0, -185)).AddComponent<Image>();
        indicator.RaycastTarget = false;
        LevelPager.Attach(strip, canvas.GetComponent<Canvas>()!, indicator);

        var back = PushButton(canvas, "backButton", new Vector2(200, 74), Vector2.Zero, new Vector2(24, 24), Calm, "Back", SpriteKind.Home, 30,
            Key.Escape, Key.GamepadB, Key.GamepadStart);
        back.Clicked += selection.loadSceneMenu;
        KeyHint(back.Owner, back, Vector2.One);
        var options = PushButton(canvas, "optionsButton", new Vector2(200, 74), new Vector2(1, 0), new Vector2(-24, 24), Palette.UiButtonAlt, "Options",
            SpriteKind.Gear, 28, Key.O);
        options.Clicked += () => OptionsScreenWidgets.Open(canvas.Scene);
        KeyHint(options.Owner, options, new Vector2(0, 1));
        var focus = canvas.Engine.GetSystem<UiSystem>()!.Focus;
        // The newest open level has the focus first, as it has Enter; on a page turned away from it, the last open one in view.
        Scope(canvas, null, back, modal: false).ChoosePrimary = () => selection.btns.LastOrDefault(b => b.Interactable && focus.IsFocusable(b));
        Footer(canvas,
            new HintPart("choose a level", PromptKeys.Move),
            new HintPart("fish there", PromptKeys.Press),
            new HintPart("turn the page", PromptKeys.Fixed(Key.GamepadLeftShoulder), PromptKeys.Fixed(Key.GamepadRightShoulder)),
            new HintPart("back", PromptKeys.GoBack));
    }

    /// <summary>
    /// One level's button: child 0 its flag, child 1 the lock marker, then its number. Every button
    /// takes Enter and gamepad A; the key goes to the topmost open one, the newest level.
    /// </summary>
    private static Button LevelButton(SceneObject grid, levelSelection selection, LockedLakes locked, int level)
    {
        var column = level % PerPage % Columns;
        var row = level % PerPage / Columns;
        var at = new Vector2((column - (Columns - 1) / 2f) * 180, (0.5f - row) * 126);
        var o = grid.CreateWidget($"btns{level}", new Vector2(150, 104), position: at);
        Picture(o, SpriteKind.PanelShadow, level < 10 ? Color.FromBytes(60, 170, 200) : Color.FromBytes(236, 128, 86), takesPointer: true);
        var button = o.AddComponent<Button>();
        button.HoverColor = new Color(1.08f, 1.08f, 1.08f);
        button.DisabledColor = new Color(0.55f, 0.58f, 0.64f, 0.8f);
        button.FocusCornerRadius = 24;
        button.Shortcuts.AddRange([Key.Enter, Key.GamepadA]);
        button.Clicked += () => selection.loadlevel(level);

        var flag = o.CreateWidget("flag", new Vector2(38, 38), new Vector2(1, 1), new Vector2(-8, -8)).AddComponent<Image>();
        flag.Sprite = GreyFlag.Value;
        flag.RaycastTarget = false;

        var marker = o.CreateWidget("lock", new Vector2(44, 44), Vector2.Zero, new Vector2(8, 8), pivot: Vector2.Zero);
        Picture(marker, SpriteKind.Circle, Color.FromBytes(28, 36, 66, 230));
        Picture(marker.CreateWidget("lockIcon", new Vector2(26, 26)), SpriteKind.Lock, Color.White);

        Label(o.CreateWidget("caption", new Vector2(110, 70), position: new Vector2(0, 4)),
            (level + 1).ToString(CultureInfo.InvariantCulture), 50, Color.White, outline: true);

        // Over the lake's button, shown only while it is locked: a locked button takes the press and does nothing.
        var catcher = grid.CreateWidget($"lockedLake{level}", new Vector2(150, 104), position: at);
        var catcherImage = catcher.AddComponent<Image>();
        catcherImage.Color = Color.Clear;
        catcherImage.RaycastTarget = true;
        // The pointer's only: the keys pass over locked lakes.
        var tap = catcher.AddComponent<Button>();
        tap.Focusable = false;
        tap.Clicked += () => locked.tapped(level);
        locked.catchers[level] = catcher;
        return button;
    }

    /// <summary>A copy of a white sprite painted in one colour, keeping its shading.</summary>
    private static Sprite Tinted(SpriteKind kind, Color color)
    {
        var source = SpriteOf(kind);
        var rgba = (byte[])source.Texture.Rgba.Clone();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = (byte)(rgba[i] * color.R);
            rgba[i + 1] = (byte)(rgba[i + 1] * color.G);
            rgba[i + 2] = (byte)(rgba[i + 2] * color.B);
        }
        var texture = new Texture($"{source.Texture.Name} tinted", source.Texture.Width, source.Texture.Height, rgba);
        return new Sprite($"{source.Name} tinted", texture, source.X, source.Y, source.Width, source.Height, source.Border);
    }
}
