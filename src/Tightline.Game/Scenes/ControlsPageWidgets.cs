using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Content.Sprites;
using Tightline.Game.Controls;
using Tightline.Platform.Input;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;
using static Tightline.Game.Scenes.MenuWidgets;

namespace Tightline.Game.Scenes;

/// <summary>
/// The controls page's widgets: a window with two columns of actions (the trip's on the left, the
/// menu's on the right), each with its first and second key, the line that says what happened,
/// "Reset controls" and the way back. It opens over any scene on a canvas of its own, or inside a
/// screen that hosts it.
/// </summary>
public static class ControlsPageWidgets
{
    public const string CanvasName = "controlsPage";

    private const float RowHeight = 40;
    private const float HeadingHeight = 34;
    private static readonly Color SlotColor = Color.FromBytes(214, 226, 246);

    private static readonly (string Heading, ActionContext Context)[] Groups =
    [
        ("On the lake", ActionContext.Fishing),
        ("After a catch", ActionContext.Result),
        ("In the menu", ActionContext.Menu),
        ("On a stroll", ActionContext.Stroll),
    ];

    /// <summary>Opens the page over the running scene, dimming what lies beneath.</summary>
    public static ControlsPage Open(Scene scene)
    {
        var canvas = Canvas.Create(scene, CanvasName, Reference, ControlsPage.SortOrder).Owner;
        // The dimmed screen takes the pointer, so nothing beneath is pressed by mistake.
        canvas.CreateStretchedWidget("controlsShade").AddComponent<Image>().Color = Color.FromBytes(10, 20, 44, 170);
        var page = Build(canvas);
        page.CloseTarget = canvas;
        return page;
    }

    /// <summary>Builds the page inside <paramref name="parent"/>; the caller sets what closing it takes away.</summary>
    public static ControlsPage Build(SceneObject parent)
    {
        var window = parent.CreateWidget("controlsWindow", new Vector2(1180, 650));
        Picture(window, SpriteKind.PanelShadow, Color.FromBytes(236, 244, 255), takesPointer: true);
        var ribbon = window.CreateWidget("title", new Vector2(420, 76), new Vector2(0.5f, 1), new Vector2(0, 30), new Vector2(0.5f, 1));
        Picture(ribbon, SpriteKind.PillButton, MainAction);
        Caption(ribbon, "titleText", "Controls", 38, Color.White, outline: true);

        var page = window.AddComponent<ControlsPage>();
        Button? first = null;
        var top = 235f;
        var left = new Column(window, -290, top);
        var right = new Column(window, 290, top);
        foreach (var (heading, context) in Groups)
        {
            var column = context is ActionContext.Fishing or ActionContext.Result ? left : right;
            column.Heading(heading);
            foreach (var action in GameActions.All)
            {
                if (Group(action) != context) continue;
                var slot = column.Row(page, action);
                first ??= slot;
            }
        }

        page.Message = Label(window.CreateWidget("controlsMessage", new Vector2(640, 56), new Vector2(0.5f, 0), new Vector2(0, 12)), "", 21, Ink);
        var reset = PushButton(window, "resetControlsButton", new Vector2(230, 60), new Vector2(0, 0), new Vector2(24, 12), Palette.UiButtonAlt,
            "Reset controls", SpriteKind.Restart, 22);
        reset.Clicked += page.ResetAll;
        var back = PushButton(window, "controlsCloseButton", new Vector2(170, 60), new Vector2(1, 0), new Vector2(-24, 12), Calm, "Back", SpriteKind.Home, 24,
            Key.Escape, Key.GamepadB);
        back.Clicked += page.Close;
        KeyHint(back.Owner, back, Vector2.One);
        Scope(window, first, back);
        return page;
    }

    /// <summary>The group an action is listed in: the first place it works.</summary>
    private static ActionContext Group(GameAction action)
    {
        foreach (var (_, context) in Groups)
            if ((action.Contexts & context) != 0) return context;
        return ActionContext.None;
    }

    /// <summary>One column of the page, filled from the top.</summary>
    private sealed class Column(SceneObject window, float x, float top)
    {
        private float _y = top;

        public void Heading(string text)
        {
            Label(window.CreateWidget("heading", new Vector2(540, HeadingHeight), position: new Vector2(x, _y - HeadingHeight / 2)), text, 25, MainAction,
                TextAlignment.Left);
            _y -= HeadingHeight;
        }

        /// <summary>An action's name and its two key slots; returns the first slot.</summary>
        public Button Row(ControlsPage page, GameAction action)
        {
            var y = _y - RowHeight / 2;
            Label(window.CreateWidget($"{action.Id}Label", new Vector2(250, RowHeight), position: new Vector2(x - 145, y)), action.Label, 22, Ink,
                TextAlignment.Left);
            var firstSlot = Slot(page, action, 0, new Vector2(x + 60, y));
            Slot(page, action, 1, new Vector2(x + 205, y));
            _y -= RowHeight;
            return firstSlot;
        }

        private Button Slot(ControlsPage page, GameAction action, int slot, Vector2 at)
        {
            var button = PushButton(window, $"{action.Id}Key{slot}", new Vector2(136, RowHeight - 6), new Vector2(0.5f), at, SlotColor);
            var prompt = Prompt(button.Owner, "binding", 28, new Vector2(0.5f), Vector2.Zero);
            prompt.FollowsDevice = false;
            page.AddSlot(action, slot, prompt);
            button.Clicked += () => page.Choose(action, slot);
            return button;
        }
    }
}
