using Tightline.Platform.Scenes;

namespace Tightline.Game.Menus;

/// <summary>
/// The main menu's question before the game ends: the Quit button and Escape open it; yes ends the
/// run through the normal shutdown, as the window's close button does (the progress still on its
/// way to the disk is written first); no puts it away.
/// </summary>
public sealed class QuitDialog : Component
{
    public const string Question = "Quit Tightline?";

    public SceneObject panel = null!;

    public void open() => panel.SetActive(true);

    public void close() => panel.SetActive(false);

    public void quit()
    {
        Log("Quit from the main menu.");
        Engine.Quit();
    }
}
