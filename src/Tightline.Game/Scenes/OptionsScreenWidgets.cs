/*
 * Builds the options screen as a tree of widgets on a canvas of its own and ties it to one
 * OptionsScreen component, which keeps the current page, the tabs and the message line. Open lays
 * out the window, then Tabs makes a tab and a body for each OptionsPage value and has Fill put the
 * controls in it. For the pages made of rows, Fill drives a Rows object, which stacks them
 * downwards and binds each control to its entry in PlayerOptions; the controls page is built by
 * ControlsPageWidgets instead. The message label has to exist before Tabs runs, because that page
 * is handed it.
 */
using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Content.Sprites;
using Tightline.Game.Controls;
using Tightline.Game.Options;
using Tightline.Platform.Input;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;
using static Tightline.Game.Scenes.MenuWidgets;

namespace Tightline.Game.Scenes;

/// <summary>
/// The options screen's widgets: a window over the dimmed scene with a tab for each page (the pad's
/// shoulder buttons turn them), rows of sliders and choices, each with a line that says what it
/// does, the controls page, the line that says what happened, "Reset to defaults" and the way back.
/// A control is named after its option's key ("masterVolumeSlider", "paletteChoice").
/// </summary>
public static class OptionsScreenWidgets
{
    /// <summary>
    /// Open both names the canvas with this and searches for it, so a second call finds the screen
    /// already there instead of stacking another over it.
    /// </summary>
    public const string CanvasName = "optionsScreen";

    /// <summary>
    /// In Reference units of 1280 by 720. Lifted by 14, the window leaves 62 units free beneath it
    /// (360 + 14 - 312), room for the 38-unit strip of key hints.
    /// </summary>
    private static readonly Vector2 WindowSize = new(1180, 624);
    private static readonly Vector2 PageSize = new(1120, 420);
    private static readonly Color WindowTint = Color.FromBytes(236, 244, 255);
    private static readonly Color ControlTint = Color.FromBytes(214, 226, 246);
    private static readonly Color NoteInk = Color.FromBytes(78, 92, 130);
    /// <summary>
    /// The distance from one row's centre to the next. Four rows take 392 of the page's 420 units;
    /// a fifth would be centred at -231 and hang out below the page, whose lower edge is at -210.
    /// </summary>
    private const float RowHeight = 98;

    /// <summary>Opens the screen over the running scene on <paramref name="page"/>; a screen already open turns to it.</summary>
    public static OptionsScreen Open(Scene scene, OptionsPage page = OptionsPage.Sound)
    {
        // The component sits on the window, a child of the canvas, so the canvas is found by name
        // and its children are searched. A missing canvas gives null and falls through to building
        // one.
        if (scene.Find(CanvasName)?.GetComponentInChildren<OptionsScreen>() is { } open)
        {
            open.Show(page);
            return open;
        }
        var canvas = Canvas.Create(scene, CanvasName, Reference, OptionsScreen.SortOrder);
        // The window and its ribbon, with a margin: the interface grows no further than that fits.
        canvas.CompactSize = WindowSize + new Vector2(40, 100);
        // The dimmed screen takes the pointer, so nothing beneath is pressed by mistake.
        canvas.Owner.CreateStretchedWidget("optionsShade").AddComponent<Image>().Color = Color.FromBytes(10, 20, 44, 170);

        // Raised off the bottom edge, where the screen's own key hints lie.
        var window = canvas.Owner.CreateWidget("optionsWindow", WindowSize, position: new Vector2(0, 14));
        Picture(window, SpriteKind.PanelShadow, WindowTint, takesPointer: true);
        // Hung by its own top edge, 30 units above the window's, so 46 of its 76 units overlap the
        // window. The canvas's CompactSize leaves room for that overhang.
        var ribbon = window.CreateWidget("title", new Vector2(420, 76), new Vector2(0.5f, 1), new Vector2(0, 30), new Vector2(0.5f, 1));
        Picture(ribbon, SpriteKind.PillButton, MainAction);
        Caption(ribbon, "titleText", "Options", 38, Color.White, outline: true);

        var screen = window.AddComponent<OptionsScreen>();
        // A new screen gets its page through this property; Show is called just for one that was
        // already open.
        screen.Page = page;
        screen.TabOn = MainAction;
        screen.TabOff = Calm;
        // Made before Tabs, since Fill passes this label on to the controls page while the tabs
        // are being built.
        screen.Message = Label(window.CreateWidget("optionsMessage", new Vector2(600, 56), new Vector2(0.5f, 0), new Vector2(0, 12)), "", 21, Ink);

        Tabs(window, screen);
        var reset = PushButton(window, "optionsResetButton", new Vector2(250, 60), Vector2.Zero, new Vector2(24, 12), Palette.UiButtonAlt,
            "Reset to defaults", SpriteKind.Restart, 21);
        reset.Clicked += screen.ResetPage;
        // Its shortcuts serve twice: they press the button, and KeyHint takes the badge's key from
        // them. Scope also gets this button as the one to go back with.
        var back = PushButton(window, "optionsCloseButton", new Vector2(170, 60), new Vector2(1, 0), new Vector2(-24, 12), Calm, "Back", SpriteKind.Home, 24,
            Key.Escape, Key.GamepadB);
        back.Clicked += screen.Close;
        KeyHint(back.Owner, back, Vector2.One);
        // No fixed primary is given because it depends on the page. The lambda reads screen.Page
        // each time it is asked, so after a turn from Sound to Display it answers with Display's
        // first control, and with null for a page that has no entry.
        Scope(window, null, back).ChoosePrimary = () => screen.FirstControls.GetValueOrDefault(screen.Page);
        // Over the footer of the screen beneath, whose keys do nothing while the options are open.
        CoveringFooter(canvas.Owner, "optionsKeys",
            new HintPart("move", PromptKeys.Move),
            new HintPart("change", PromptKeys.Fixed(Key.Left, Key.GamepadDpadLeft), PromptKeys.Fixed(Key.Right, Key.GamepadDpadRight)),
            new HintPart("choose", PromptKeys.Press),
            new HintPart("back", PromptKeys.GoBack));
        return screen;
    }

    /// <summary>
    /// Makes the tabs and pages in step and records each page's first control, which the focus
    /// scope set up in Open looks up later.
    /// </summary>
    private static void Tabs(SceneObject window, OptionsScreen screen)
    {
        const float y = -82;
        // Tabs stand in the order of the enum's numeric values. A value added there gets a tab and
        // a body by itself, but Fill would give it the controls page until it has a case of its
        // own.
        var pages = Enum.GetValues<OptionsPage>();
        for (var i = 0; i < pages.Length; i++)
        {
            var page = pages[i];
            // Subtracting 2 centres a row of five: offsets run from -412 to 412, and the outer
            // tabs end at 510, short of the turners, which begin at 524. A sixth tab would land at
            // 618, beyond the window's half width of 590.
            var tab = PushButton(window, $"optionsTab{page}", new Vector2(196, 56), new Vector2(0.5f, 1), new Vector2((i - 2) * 206, y), Calm,
                page.ToString(), fontSize: 23);
            // The name is the page's with a small first letter: Sound gives "soundPage".
            var body = window.CreateWidget($"{char.ToLowerInvariant(page.ToString()[0])}{page.ToString()[1..]}Page", PageSize, position: new Vector2(0, -44));
            screen.AddPage(page, body, tab);
            screen.FirstControls[page] = Fill(body, page, screen);
        }
        // The pad's shoulder buttons turn the pages; the arrows beside the tabs show which.
        Turner(window, screen, "optionsPreviousTab", -1, Key.GamepadLeftShoulder, y);
        Turner(window, screen, "optionsNextTab", 1, Key.GamepadRightShoulder, y);
    }

    /// <summary>
    /// The sign of step decides the side, the way the arrow points and the direction of the turn:
    /// -1 stands at x = -548 and turns back, 1 stands at 548 and turns on.
    /// </summary>
    private static void Turner(SceneObject window, OptionsScreen screen, string name, int step, Key key, float y)
    {
        var button = PushButton(window, name, new Vector2(48, 48), new Vector2(0.5f, 1), new Vector2(step * 548, y), Calm, icon: SpriteKind.Chevron, keys: key);
        // The same chevron serves both ways, turned half round for the left. It is found by the
        // name "icon" that PushButton gives its picture, so renaming it there would break this.
        if (step < 0) button.Owner.FindChild("icon")!.LocalEulerAngles = new Vector3(0, 0, 180);
        button.Clicked += () => screen.Turn(step);
        KeyHint(button.Owner, button, new Vector2(0.5f, 0));
    }

    /// <summary>A page's rows; returns its first control.</summary>
    private static Button Fill(SceneObject body, OptionsPage page, OptionsScreen screen)
    {
        // Rows are placed in the order of the calls below, and the first call also decides which
        // control the page returns.
        var rows = new Rows(body, screen);
        switch (page)
        {
            case OptionsPage.Sound:
                rows.Slider(PlayerOptions.MasterVolume, "Master volume", "Everything the game plays.");
                rows.Slider(PlayerOptions.MusicVolume, "Music", "The tunes of the menus and of the lake.");
                rows.Slider(PlayerOptions.EffectsVolume, "Effects", "The lake, the reel, the line and every other sound.");
                rows.Choice(PlayerOptions.MuteUnfocused, "Silent in the background", "No sound while another window has the focus.");
                break;
            case OptionsPage.Display:
                rows.Choice(PlayerOptions.FullScreen, "Full screen", "F11 or Alt+Enter switch it too.");
                rows.Choice(PlayerOptions.VSync, "Vertical sync", "Draws in step with the screen, without tearing.");
                rows.Choice(PlayerOptions.FrameCap, "Frame rate cap", "The most frames drawn in a second.", ["None", "30", "60", "120", "144"]);
                rows.Slider(PlayerOptions.UiScale, "Interface size", "Every button and text. It grows as far as the window has room.");
                break;
            case OptionsPage.Fight:
                rows.Choice(PlayerOptions.ReelMode, "Reel", "Hold the reel key to reel in, or press it once to start and once to stop.",
                    ["Hold to reel", "Press to start / stop"]);
                rows.Choice(PlayerOptions.Assist, "Relaxed fight",
                    "The line never snaps: the reel gives line instead. The tension moves slower and a slack line holds the fish longer.");
                rows.Slider(PlayerOptions.GameSpeed, "Game speed", "Slows the whole game down, for more time to react.");
                break;
            case OptionsPage.Accessibility:
                rows.Choice(PlayerOptions.Palette, "Colours", "Colour-safe paints the gauges blue, orange and white. Marks and words show their states in both.",
                    ["Standard", "Colour-safe"]);
                rows.Choice(PlayerOptions.ReduceFlashing, "Reduce flashing", "No blinking hints or flashes: they slide in and stay.");
                rows.Choice(PlayerOptions.CameraShake, "Camera shake", "The view shakes at the strike and as you reel.");
                break;
            // Returns early because this page adds nothing to rows, whose First is still null. Its
            // first button is looked up in the finished widgets instead, hidden ones included.
            default:
                var controls = ControlsPageWidgets.Build(body, screen.Message);
                screen.Controls = controls;
                return body.GetComponentInChildren<Button>(includeInactive: true)!;
        }
        // Not null here: each case that reaches this line has added at least one row.
        return rows.First!;
    }

    /// <summary>One page's rows, filled from the top: a title and a note on the left, the control on the right.</summary>
    private sealed class Rows(SceneObject body, OptionsScreen screen)
    {
        /// <summary>
        /// The centre of the next row. It starts at 210 - 49 = 161, so the first row touches the
        /// page's top, and goes on to 63, -35 and -133.
        /// </summary>
        private float _y = PageSize.Y / 2 - RowHeight / 2;

        /// <summary>
        /// Null until Control has made a row, then that row's button for good.
        /// </summary>
        public Button? First { get; private set; }

        public void Slider(RangeOption option, string title, string note)
        {
            var o = Control(option, "Slider", title, note);
            var track = o.CreateWidget("track", new Vector2(270, 18), new Vector2(0, 0.5f), new Vector2(30, 0));
            Picture(track, SpriteKind.BarBackground, Color.FromBytes(40, 52, 86, 230));
            // FillBar takes 8 units off each dimension, so the fill is 262 by 10 and leaves a rim
            // of 4 all round the track.
            var fill = FillBar(track, "fill", new Vector2(270, 18), Vector2.Zero, MainAction, new Vector2(0.5f));
            // Created after the fill so that it is drawn over it.
            var handle = track.CreateWidget("handle", new Vector2(36, 36));
            Picture(handle, SpriteKind.Circle, Color.White);
            Picture(handle.CreateWidget("dot", new Vector2(18, 18)), SpriteKind.Circle, MainAction);
            var value = Label(o.CreateWidget("value", new Vector2(110, 50), new Vector2(1, 0.5f), new Vector2(-18, 2)), "", 26, Ink, TextAlignment.Right);
            var slider = o.AddComponent(new Platform.Ui.Slider
            {
                Min = option.Min,
                Max = option.Max,
                Step = 0.05f,
                Track = track.GetComponent<LayoutRect>()!,
                Fill = fill,
                Handle = handle.GetComponent<LayoutRect>(),
                Label = value,
            });
            // The interface size moves the slider itself: it takes effect when the handle is let go.
            screen.Bind((Slider)slider, option, setOnRelease: option == PlayerOptions.UiScale);
        }

        /// <summary>
        /// This overload and the two below share NewChoice, which needs only the base Option, and
        /// then pass Bind the option under its own type. A toggle brings its own two words; the
        /// others are given theirs.
        /// </summary>
        public void Choice(ToggleOption option, string title, string note) => screen.Bind(NewChoice(option, title, note, ["Off", "On"]), option);

        public void Choice(StepsOption option, string title, string note, string[] labels) => screen.Bind(NewChoice(option, title, note, labels), option);

        public void Choice(WordOption option, string title, string note, string[] labels) => screen.Bind(NewChoice(option, title, note, labels), option);

        /// <summary>
        /// The two chevrons are pictures without a button and let the pointer through, so a press
        /// on them lands on the pill that Control made.
        /// </summary>
        private Choice NewChoice(Option option, string title, string note, string[] labels)
        {
            var o = Control(option, "Choice", title, note);
            var back = Picture(o.CreateWidget("previous", new Vector2(30, 30), new Vector2(0, 0.5f), new Vector2(34, 0)), SpriteKind.Chevron, MainAction);
            back.Owner.LocalEulerAngles = new Vector3(0, 0, 180);
            Picture(o.CreateWidget("next", new Vector2(30, 30), new Vector2(1, 0.5f), new Vector2(-34, 0)), SpriteKind.Chevron, MainAction);
            var label = Label(o.CreateWidget("value", new Vector2(330, 50), position: new Vector2(0, 2)), "", 25, Ink);
            return (Choice)o.AddComponent(new Choice { Labels = labels, Label = label });
        }

        /// <summary>The row's words and the pill its control lies on, named after the option.</summary>
        private SceneObject Control(Option option, string kind, string title, string note)
        {
            // Takes the current place and moves the mark down for the next row, so each call uses
            // up a row: call it once per option.
            var y = _y;
            _y -= RowHeight;
            // Title and note share a column from x = -550 to 10, and the pill spans 70 to 530. The
            // title covers y + 4 to y + 40 and the note y - 44 to y + 4, so they meet without
            // overlapping and stay inside the row's 49 units either way.
            Label(body.CreateWidget($"{Name(option)}Title", new Vector2(560, 36), new Vector2(0.5f), new Vector2(-270, y + 22)), title, 28, Ink, TextAlignment.Left);
            Label(body.CreateWidget($"{Name(option)}Note", new Vector2(560, 48), new Vector2(0.5f), new Vector2(-270, y - 20)), note, 19, NoteInk,
                TextAlignment.TopLeft);
            // A key without a dot is used whole, since IndexOf then gives -1 and the slice starts
            // at 0.
            var o = body.CreateWidget(Name(option) + kind, new Vector2(460, 64), new Vector2(0.5f), new Vector2(300, y));
            Picture(o, SpriteKind.PillButton, ControlTint, takesPointer: true);
            var button = o.AddComponent<Button>();
            button.HoverColor = new Color(1.04f, 1.04f, 1.04f);
            button.PressedColor = new Color(0.92f, 0.92f, 0.92f);
            // Later rows leave this alone, so it keeps the topmost row's button.
            First ??= button;
            return o;
        }

        /// <summary>"option.masterVolume" → "masterVolume".</summary>
        private static string Name(Option option) => option.Key[(option.Key.IndexOf('.') + 1)..];
    }
}
