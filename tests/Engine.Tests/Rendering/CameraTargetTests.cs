/*
 * Checks how a target texture changes a camera's part in Camera.Main and its pixel measures. The
 * constructor sets a known screen size and starts a runtime with an empty scene, and Dispose shuts
 * that runtime down and puts the size back.
 */
namespace Tavolinda.Engine.Tests.Rendering;

/// <summary>Cameras that draw into a texture: never the window's camera, and measured in the texture's pixels.</summary>
public sealed class CameraTargetTests : IDisposable
{
    /// <summary>
    /// Screen is static state shared with other tests, so its size is saved here, before the
    /// constructor body changes it.
    /// </summary>
    private readonly int width = Screen.Width, height = Screen.Height;
    private readonly EngineRuntime rt = new([new SceneDefinition("Main", _ => { })]);

    public CameraTargetTests()
    {
        Screen.Width = 540;
        Screen.Height = 960;
        rt.Start();
    }

    public void Dispose()
    {
        rt.Dispose();
        Screen.Width = width;
        Screen.Height = height;
    }

    private static Camera MakeCamera(string name, bool tagged = false)
    {
        var go = new GameObject(name);
        if (tagged) go.Tag = Camera.MainCameraTag;
        return go.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_camera_with_a_target_is_never_the_main_one(bool taggedToo)
    {
        var preview = MakeCamera("preview", taggedToo);
        preview.TargetTexture = new RenderTexture(256, 128);
        Assert.Null(Camera.Main);

        // This camera has no tag, so Camera.Main can fall back to an untagged camera, but it skips
        // one with a target even when that one is tagged.
        var main = MakeCamera("main");
        Assert.Same(main, Camera.Main);
        Assert.Contains(preview, rt.GetSystem<RenderWorld>().Cameras);
    }

    [Fact]
    public void A_target_gives_the_camera_its_size_and_aspect()
    {
        var camera = MakeCamera("preview");
        camera.TargetTexture = new RenderTexture(256, 128);

        Assert.Equal((256, 128), (camera.PixelWidth, camera.PixelHeight));
        Assert.Equal(2f, camera.Aspect, 4);
        var centre = camera.ViewportToScreenPoint(new System.Numerics.Vector3(0.5f, 0.5f, 1f));
        Assert.Equal(128f, centre.X, 3);

        // Clearing the target makes the camera measure the screen again: 540 / 960 = 0.5625
        // instead of 256 / 128 = 2.
        camera.TargetTexture = null;
        Assert.Equal(540f / 960f, camera.Aspect, 4);
    }
}
