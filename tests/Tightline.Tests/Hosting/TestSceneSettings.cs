using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;

namespace Tightline.Tests.Hosting;

/// <summary>A scene-wide setting for @scene probes to read.</summary>
internal sealed class TestSceneSettings : SceneSystem
{
    public Color FogColor { get; set; }
}
