using Tightline.Platform.Scenes;

namespace Tightline.Tests.Hosting;

/// <summary>A game-style component with a public field, for probes.</summary>
internal sealed class ClickCounter : Component
{
#pragma warning disable CA1051, IDE1006 // a public field named as game code names them
    public int count;
#pragma warning restore CA1051, IDE1006
}
