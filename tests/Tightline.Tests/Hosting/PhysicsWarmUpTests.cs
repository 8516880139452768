/*
 * Passes when PhysicsWarmUp.Run returns true for its scratch scene.
 */
namespace Tightline.Tests.Hosting;

public class PhysicsWarmUpTests
{
    [Fact]
    public void TheScratchSceneCollidesWithoutAFailingComponent() => Assert.True(PhysicsWarmUp.Run());
}
