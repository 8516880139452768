namespace Tightline.Platform.Hosting;

/// <summary>What a probe path reads from.</summary>
public enum ProbeScope
{
    /// <summary><c>ObjectName.member</c>: the scene object's own state.</summary>
    Object,

    /// <summary><c>ObjectName/ComponentKind.member</c>: a field or property of a component.</summary>
    Component,

    /// <summary><c>@scene.name</c>: a property of one of the running scene's systems.</summary>
    Scene,

    /// <summary><c>@time.name</c>: the clock.</summary>
    Time,

    /// <summary><c>@ui.name</c>: the keyboard and gamepad focus (focus, ring, panel) and the device in use (device).</summary>
    Ui,
}
