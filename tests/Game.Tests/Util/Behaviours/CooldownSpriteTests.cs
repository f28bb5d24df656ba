/*
 * Checks the two jobs of CooldownSprite: sizing its bar to a fraction and turning towards the main
 * camera. Bar builds an object with two child sprites and assigns both before the component wakes.
 * AssertFaces compares the object's forward direction with the direction to the camera.
 */
namespace Tavolinda.Game.Tests.Util.Behaviours;

public sealed class CooldownSpriteTests : BehaviourTestBase
{
    private static CooldownSprite Bar()
    {
        var go = new GameObject("cooldown");
        var background = new GameObject("background", go.Transform).AddComponent<SpriteRenderer>();
        var bar = new GameObject("bar", go.Transform).AddComponent<SpriteRenderer>();
        return AddConfigured<CooldownSprite>(go, c =>
        {
            c.background = background;
            c.cooldownBar = bar;
        });
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    public void SetValue_clamps_and_sizes_the_bar(float percent, float width)
    {
        var c = Bar();
        c.SetValue(percent);
        Assert.Equal(new Vector2(width, 1f), c.CooldownBar!.DrawSize);
        // The background keeps its full size whatever the value, so the bar's share can be read
        // against it.
        Assert.Equal(Vector2.One, c.Background!.DrawSize);
    }

    [Fact]
    public void It_keeps_facing_the_camera()
    {
        var cam = new GameObject("camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 5f, -10f);
        var c = Bar();
        c.Transform.Position = new Vector3(2f, 0f, 0f);

        Rt.Frame(Dt);
        AssertFaces(c.Transform, cam.Transform);

        // Moving the camera to another side shows that the facing is worked out again after the
        // first frame.
        cam.Transform.Position = new Vector3(-8f, 3f, 6f);
        Rt.Frame(Dt);
        AssertFaces(c.Transform, cam.Transform);
    }

    private static void AssertFaces(Transform bar, Transform camera)
    {
        var toCamera = Vector3.Normalize(camera.Position - bar.Position);
        // A dot product of unit vectors above 0.9999 allows less than one degree of error.
        Assert.True(Vector3.Dot(bar.Forward, toCamera) > 0.9999f, $"forward {bar.Forward}, to camera {toCamera}");
    }
}
