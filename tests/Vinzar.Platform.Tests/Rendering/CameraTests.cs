/*
 * Checks which camera counts as the main one, how points map between world and screen, and how the
 * aspect and field of view behave when set. The tests create cameras through MakeCamera and read
 * the results at once, without running any frames. Those that depend on the aspect or on pixels
 * set the size of the shared Screen first.
 */
using System.Numerics;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.Tests.Runtime;

namespace Vinzar.Platform.Tests.Rendering;

[Collection("Runtime")]
public class CameraTests : RuntimeTest
{
    /// <summary>
    /// With the default angles the camera looks along +Z. The 60 degree field of view is fixed here
    /// because the top edge check below works with its half, 30 degrees.
    /// </summary>
    static Camera MakeCamera(string name, Vector3 position, Vector3 euler = default)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        return o.AddComponent(new Camera { FieldOfView = 60f });
    }

    [Fact]
    public void MainIsTheFirstLiveCameraAndFallsBackWhenItIsSwitchedOff()
    {
        Assert.Null(Camera.Main);
        Camera a = MakeCamera("A", Vector3.Zero);
        Camera b = MakeCamera("B", Vector3.One);
        Assert.Same(a, Camera.Main);
        a.SceneObject.SetActive(false);
        Assert.Same(b, Camera.Main);
        a.SceneObject.SetActive(true);
        // Coming back on does not give A its old place: it now ranks behind B, and is main again
        // only once B is disabled.
        Assert.Same(b, Camera.Main);
        b.Enabled = false;
        Assert.Same(a, Camera.Main);
        SceneObject.DestroyImmediate(a.SceneObject);
        Assert.Null(Camera.Main);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void WorldToScreenFollowsTheLeftHandedAxes(int width, int height)
    {
        Screen.SetSize(width, height);
        Camera cam = MakeCamera("Cam", new Vector3(0f, 0f, -10f));
        Vector3 centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(width / 2f, centre.X, 2);
        Assert.Equal(height / 2f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        // x is right on screen and y is up (origin bottom-left); behind the camera the depth is negative.
        Assert.True(cam.WorldToScreenPoint(new Vector3(1f, 0f, 0f)).X > width / 2f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 1f, 0f)).Y > height / 2f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 0f, -20f)).Z < 0f);
        // The top edge of the vertical field of view is the top of the screen.
        float top = MathF.Tan(MathF.PI / 6f) * 10f;
        // Half of 60 degrees is PI / 6, so at depth 10 the edge lies tan(30°) * 10, about 5.77,
        // above the centre. That must hold for both screen shapes, as the angle is vertical.
        Assert.Equal(height, cam.WorldToScreenPoint(new Vector3(0f, top, 0f)).Y, 1);
    }

    [Fact]
    public void ScreenPointsAndRaysRoundTrip()
    {
        Screen.SetSize(540, 960);
        Camera cam = MakeCamera("Cam", new Vector3(2f, 3f, -8f), new Vector3(10f, 20f, 0f));
        var world = new Vector3(4f, 1f, 5f);
        Vector3 screen = cam.WorldToScreenPoint(world);
        // The way back works because screen.Z carries the depth. The ray below gets only X and Y,
        // so just its direction can be compared.
        Assert.True(Vector3.Distance(world, cam.ScreenToWorldPoint(screen)) < 1e-3f);
        Ray ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Vector3 toWorld = Vector3.Normalize(world - ray.Origin);
        Assert.True(Vector3.Dot(toWorld, ray.Direction) > 0.99999f);
        Assert.Equal(1f, ray.Direction.Length(), 4);
    }

    [Fact]
    public void AspectFollowsTheScreenUnlessSet()
    {
        Screen.SetSize(960, 540);
        Camera cam = MakeCamera("Cam", Vector3.Zero);
        Assert.Equal(960f / 540f, cam.Aspect, 4);
        cam.Aspect = 0.5f;
        Screen.SetSize(540, 960);
        Assert.Equal(0.5f, cam.Aspect);
        cam.ResetAspect();
        // Only after the reset does the size set above count: 540 / 960 = 0.5625.
        Assert.Equal(0.5625f, cam.Aspect, 4);
        cam.FieldOfView = 500f;
        Assert.Equal(179f, cam.FieldOfView);
    }
}
