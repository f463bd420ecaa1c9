/*
 * Checks how CameraPropertiesCheck picks an orthographic size that makes the view 10.24 units
 * wide, stores it as CameraSize and reuses it on later launches, and how ScaleIcons follows that
 * size. Some tests launch the whole game; others build a one-scene registry, where RigStarter sets
 * up a camera at a chosen size. The log tells the two paths apart: "Setting Player Pref" means
 * measured and stored, "Getting Player Pref" means read back. Measuring happens in the first step
 * after a load, so tests step once before they check.
 */
using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.App;

public class ScreenFittingTests
{
    [Fact]
    public void The_camera_is_measured_once_and_read_back_on_the_next_launch()
    {
        using var fx = GameFixture.Launch();
        var h = fx.Host;
        h.Step(1);
        var cam = h.Get<Camera>("Main Camera");
        Assert.Contains("Setting Player Pref", h.LogLines);
        float stored = Prefs.GetFloat("CameraSize");
        Assert.Equal(CameraPropertiesCheck.cameraSize, stored);
        Assert.Equal(stored, cam.OrthographicSize);
        // The fitted screen is 10.24 units wide, to within one step of the size.
        Assert.InRange(cam.ViewWidth, 10.24f - 0.02f, 10.24f + 0.02f);

        // Preferences outlive the relaunch but the log lines do not; otherwise the "Setting" line
        // of the first run would fail the check below.
        fx.Relaunch();
        h.Step(1);
        Assert.Contains("Getting Player Pref", h.LogLines);
        Assert.DoesNotContain("Setting Player Pref", h.LogLines);
        Assert.Equal(stored, CameraPropertiesCheck.cameraSize);
    }

    [Theory]
    // A 9:16 screen is 10.24 wide at size 9.1022; from below the size grows to one step under the
    // first size that reaches 10.24, from above it shrinks to one step over the first that drops to it.
    [InlineData(8.00f, 9.10f)]
    [InlineData(12.00f, 9.11f)]
    public void The_measurement_steps_by_a_hundredth_from_the_scene_size(float start, float expected)
    {
        using var fx = new GameFixture(new SceneRegistry().Add(0, "Fit", () =>
        {
            // Must be set before the component is added, since Awake reads it.
            RigStarter.NextStart = start;
            new SceneObject("Rig").AddComponent<RigStarter>();
        }));
        fx.Host.Load(0);
        fx.Host.Step(1);
        // At 9:16 the view is 1.125 times the size wide: 9.10 gives 10.2375 and 9.11 gives
        // 10.24875. Growing from 8.00 first reaches 10.24 at 9.11 and settles one step under, at
        // 9.10; shrinking from 12.00 first drops below it at 9.10 and settles one step over, at
        // 9.11. Comparing to two decimals absorbs the rounding error that a hundred or more float
        // steps build up.
        Assert.Equal(expected, CameraPropertiesCheck.cameraSize, 2);
        Assert.Equal(CameraPropertiesCheck.cameraSize, Prefs.GetFloat("CameraSize"));
    }

    /// <summary>Builds a camera with the fitting component at the size the test asks for.</summary>
    public sealed class RigStarter : Component
    {
        /// <summary>
        /// Static because AddComponent takes no arguments, so the test has no other way to hand the
        /// size to Awake.
        /// </summary>
        public static float NextStart;

        protected override void Awake()
        {
            var camObj = new SceneObject("Cam") { Tag = "MainCamera" };
            camObj.Transform.Position = new Vector3(0, 0, -10);
            var cam = camObj.AddComponent<Camera>();
            cam.OrthographicSize = RigStarter.NextStart;
            var check = camObj.AddComponent<CameraPropertiesCheck>();
            // These references are filled in after the component is added, so it cannot rely on
            // them while it is being added.
            check.mainCam = cam;
            check.leftSide = new SceneObject("L").Transform;
            check.rightSide = new SceneObject("R").Transform;
        }
    }

    /// <summary>
    /// Covers both sides missing and each one alone. With no width or no height there is no usable
    /// aspect ratio, so no camera size could make the view 10.24 wide.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(540, 0)]
    [InlineData(0, 960)]
    public void A_screen_without_a_size_keeps_the_scene_camera_and_stores_nothing(int width, int height)
    {
        using var fx = new GameFixture(new SceneRegistry().Add(0, "Fit", () =>
        {
            RigStarter.NextStart = 7f;
            new SceneObject("Rig").AddComponent<RigStarter>();
        }), new HostSettings { ScreenWidth = width, ScreenHeight = height });
        fx.Host.Load(0);
        fx.Host.Step(1);
        Assert.Equal(7f, CameraPropertiesCheck.cameraSize);
        Assert.Equal(7f, fx.Host.Get<Camera>("Cam").OrthographicSize);
        // A stored 7 would lie within the accepted range of 1 to 100, so the next launch would
        // take it for a real measurement and never fit the screen.
        Assert.False(Prefs.HasKey("CameraSize"));
        Assert.Contains("Screen has no size yet; keeping the scene's camera size", fx.Host.LogLines);
        Assert.DoesNotContain("Setting Player Pref", fx.Host.LogLines);

        // The next launch, on a screen with a size, measures.
        fx.Host.Settings.ScreenWidth = 540;
        fx.Host.Settings.ScreenHeight = 960;
        fx.Relaunch();
        fx.Host.Step(1);
        Assert.Contains("Setting Player Pref", fx.Host.LogLines);
        Assert.Equal(9.10f, Prefs.GetFloat("CameraSize"), 2);
    }

    /// <summary>
    /// The limits 1 and 100 are themselves accepted; 0.99 and 100.5 fall just outside.
    /// </summary>
    [Theory]
    [InlineData(-5f, true)]
    [InlineData(0.001f, true)]
    [InlineData(0.99f, true)]
    [InlineData(100.5f, true)]
    [InlineData(1e30f, true)]
    [InlineData(float.NaN, true)]
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    [InlineData(5f, false)]
    [InlineData(100f, false)]
    public void A_stored_size_no_screen_could_give_is_measured_again(float stored, bool measured)
    {
        using var fx = GameFixture.Launch();
        var h = fx.Host;
        // Set as a file from an earlier launch would have it; a value the store refuses stays missing.
        fx.Engine.Prefs.SetFloat("CameraSize", stored);
        // The value goes in after the launch but before this first step, which is when the camera
        // looks it up.
        h.Step(1);
        var cam = h.Get<Camera>("Main Camera");
        if (measured)
        {
            Assert.Contains("Setting Player Pref", h.LogLines);
            Assert.InRange(cam.ViewWidth, 10.24f - 0.02f, 10.24f + 0.02f);
            Assert.Equal(CameraPropertiesCheck.cameraSize, Prefs.GetFloat("CameraSize"));
            // A value that is stored but out of range is reported once. Zero reads the same as a
            // missing value, and NaN and infinity never get into the store, so those three are
            // measured again without a message.
            Assert.Equal(stored is 0 or float.NaN or float.PositiveInfinity ? 0 : 1,
                h.LogLines.Count(l => l.StartsWith("Stored camera size ", StringComparison.Ordinal) && l.EndsWith(" is not between 1 and 100; measuring again", StringComparison.Ordinal)));
        }
        else
        {
            Assert.Contains("Getting Player Pref", h.LogLines);
            Assert.DoesNotContain("Setting Player Pref", h.LogLines);
            // Only the range is checked, not the fit: a stored 5 is kept although it makes the
            // view just 5.625 units wide on a 9:16 screen.
            Assert.Equal(stored, cam.OrthographicSize);
            Assert.Equal(stored, Prefs.GetFloat("CameraSize"));
        }
        Assert.Equal(cam.OrthographicSize, CameraPropertiesCheck.cameraSize);
    }

    [Fact]
    public void ScaleIcons_follows_the_camera_size_each_time_it_is_switched_on()
    {
        SceneObject icon = null!;
        Camera cam = null!;
        using var fx = new GameFixture(new SceneRegistry().Add(0, "Icons", () =>
        {
            var camObj = new SceneObject("Cam") { Tag = "MainCamera" };
            cam = camObj.AddComponent<Camera>();
            cam.OrthographicSize = 5f;
            icon = new SceneObject("Icon");
            icon.Transform.Position = new Vector3(2, 3, 0);
            icon.AddComponent<ScaleIcons>();
        }));
        fx.Host.Load(0);
        // The scale is 180 times the camera size: 5 gives 900, and 2 gives 360 below. It is
        // checked with no step after the load, so it must be in place by then.
        Assert.Equal(new Vector3(900, 900, 1), icon.Transform.LocalScale);
        // The icon moves from x = 2 to the left edge of the view, while its height stays as it was
        // set.
        Assert.Equal(-cam.ViewWidth / 2, icon.Transform.Position.X, 3);
        Assert.Equal(3f, icon.Transform.Position.Y);
        icon.SetActive(false);
        // The size changes while the icon is off and no frame runs afterwards, so only switching
        // it on can apply the new scale.
        cam.OrthographicSize = 2f;
        icon.SetActive(true);
        Assert.Equal(new Vector3(360, 360, 1), icon.Transform.LocalScale);
    }
}
