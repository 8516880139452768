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
/// The controls page's widgets: two columns of actions (the trip's on the left, the menu's on the
/// right), each with its first and second key. It is a page of the options screen, which gives it
/// its room, the line that says what happened, the reset and the way back.
/// </summary>
public static class ControlsPageWidgets
{
    private const float RowHeight = 34;
    private const float HeadingHeight = 28;
    private static readonly Color SlotColor = Color.FromBytes(214, 226, 246);

    private static readonly (string Heading, ActionContext Context)[] Groups =
    [
        ("On the lake", ActionContext.Fishing),
        ("After a catch", ActionContext.Result),
        ("In the menu", ActionContext.Menu),
        ("On a stroll", ActionContext.Stroll),
    ];

    /// <summary>Builds the columns from the top of <paramref name="page"/>; the page tells the player what happened in <paramref name="message"/>.</summary>
    public static ControlsPage Build(SceneObject page, Text message)
    {
        var controls = page.AddComponent<ControlsPage>();
        controls.Message = message;
        var top = page.GetComponent<LayoutRect>()!.Size.Y / 2;
        var left = new Column(page, -290, top);
        var right = new Column(page, 290, top);
        foreach (var (heading, context) in Groups)
        {
            var column = context is ActionContext.Fishing or ActionContext.Result ? left : right;
            column.Heading(heading);
            foreach (var action in GameActions.All)
                if (Group(action) == context) column.Row(controls, action);
        }
        return controls;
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

        /// <summary>An action's name and its two key slots.</summary>
        public void Row(ControlsPage page, GameAction action)
        {
            var y = _y - RowHeight / 2;
            Label(window.CreateWidget($"{action.Id}Label", new Vector2(250, RowHeight), position: new Vector2(x - 145, y)), action.Label, 22, Ink,
                TextAlignment.Left);
            Slot(page, action, 0, new Vector2(x + 60, y));
            Slot(page, action, 1, new Vector2(x + 205, y));
            _y -= RowHeight;
        }

        private void Slot(ControlsPage page, GameAction action, int slot, Vector2 at)
        {
            var button = PushButton(window, $"{action.Id}Key{slot}", new Vector2(136, RowHeight - 6), new Vector2(0.5f), at, SlotColor);
            var prompt = Prompt(button.Owner, "binding", 28, new Vector2(0.5f), Vector2.Zero);
            prompt.FollowsDevice = false;
            page.AddSlot(action, slot, prompt);
            button.Clicked += () => page.Choose(action, slot);
        }
    }
}
