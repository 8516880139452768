namespace Tightline.Game.Content.Meshes;

/// <summary>The props that dress the shore, each in a few shapes.</summary>
public enum SceneryKind
{
    Pine,
    RoundTree,
    Rock,
    Reeds,
}
