using Tightline.Game.Simulation;
using Tightline.Platform.Device;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Menus;

/// <summary>A message panel shown when its scene starts; closing it hands the camera to the pointer.</summary>
public sealed class UIMessage : Component
{
    public SceneObject MessageGO = null!;

    /// <summary>Where the panel's logo leads; the run's addresses unless set.</summary>
    public MenuLinks? links;

    private DeviceServices Device { get; set; } = null!;

    protected override void OnCreate()
    {
        Device = Engine.Services.Get<DeviceServices>();
        links ??= MenuLinks.Of(Engine);
        MessageGO.SetActive(true);
    }

    public void OnLogoClick() => Device.OpenUrl(links!.Message);

    public void CloseMessage()
    {
        MessageGO.SetActive(false);
        Camera.Main(Owner.Scene)!.GetComponent<FreeCamMouseLook>()!.active = true;
    }
}
