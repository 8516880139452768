namespace Tightline.Platform.Rendering;

/// <summary>What a camera draws behind everything.</summary>
public enum CameraClear
{
    /// <summary>The scene's sky.</summary>
    Sky,

    /// <summary>The camera's background colour.</summary>
    SolidColor,
}
