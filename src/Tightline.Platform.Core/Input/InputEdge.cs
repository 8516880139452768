namespace Tightline.Platform.Input;

/// <summary>How a key or button changed within one frame, as the game read it.</summary>
public enum InputEdge
{
    /// <summary>Went down and stays down.</summary>
    Pressed,

    /// <summary>Went up and stays up.</summary>
    Released,

    /// <summary>Went down and up again within the frame.</summary>
    Tapped,

    /// <summary>Went up and down again within the frame.</summary>
    Repressed,
}
