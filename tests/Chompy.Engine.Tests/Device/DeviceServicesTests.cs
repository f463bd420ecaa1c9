/*
 * Checks the device side of the engine: buzzes sent to a pad, quit requests, permissions and the
 * keep-awake setting. xUnit makes a new instance of the class for each test, so each one starts
 * with its own host, an empty scene and a RecordingRumble that lists the commands sent and their
 * times. The tests call static entry points such as Haptics and App, step the host, then read that
 * list, the log or DeviceServices. The alias is needed because the plain name Device would mean
 * the namespace of these tests.
 */
using DeviceSettings = Chompy.Engine.Device;

namespace Chompy.Engine.Tests.Device;

public sealed class DeviceServicesTests : IDisposable
{
    private readonly HeadlessHost _host = new(new SceneRegistry().Add(0, "Empty", () => { }));
    private readonly RecordingRumble _pad;

    public DeviceServicesTests()
    {
        _host.Load(0);
        // Fetched once, after the scene is loaded, and requires exactly this type, since the tests
        // read its Commands and set IsConnected.
        _pad = Assert.IsType<RecordingRumble>(Services.Rumble);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up on each use, so it follows whichever engine the host has at that moment.
    /// </summary>
    private DeviceServices Services => _host.Engine.GetSystem<DeviceServices>()!;

    /// <summary>Plays one buzz in a frame and returns how long the motors ran and how hard.</summary>
    private (double Seconds, float Low, float High) Measure(Action play)
    {
        _host.Step();
        int from = _pad.Commands.Count;
        double start = _host.Engine.Clock.UnscaledNow;
        play();
        _host.RunFor(1.0);
        var sent = _pad.Commands.Skip(from).ToList();
        // One buzz must give just two commands, a start and a stop with both motors at zero. The
        // time is taken from the call to the stop, so the pad must be connected and the buzz
        // shorter than the second run here.
        Assert.Equal(2, sent.Count);
        Assert.Equal((0f, 0f), (sent[1].Low, sent[1].High));
        return (sent[1].At - start, sent[0].Low, sent[0].High);
    }

    [Fact]
    public void Light_is_shorter_and_weaker_than_medium_and_vibration_is_a_strong_buzz_of_about_four_tenths()
    {
        _pad.IsConnected = true;
        var light = Measure(() => Haptics.Play(4));
        var medium = Measure(() => Haptics.Play(HapticType.MediumImpact));
        var vibrate = Measure(Vibration.Vibrate);

        Assert.True(light.Seconds <= medium.Seconds, $"light {light.Seconds} s, medium {medium.Seconds} s");
        Assert.True(light.Low + light.High < medium.Low + medium.High);
        Assert.InRange(light.Seconds, 0.01, 0.1);
        // Leaves room for about one frame above 0.4 s, as commands go out in step with frames.
        Assert.InRange(vibrate.Seconds, 0.39, 0.42);
        Assert.True(vibrate.Low >= 0.9f && vibrate.High >= 0.9f);
    }

    [Fact]
    public void A_haptic_played_every_frame_keeps_the_motors_on_without_resending_and_stops_after_the_last()
    {
        _pad.IsConnected = true;
        // Half a second of plays, one per frame. Each must prolong the running buzz without a new
        // command, so the whole run sends one start and, within 0.1 s of the last play, one stop.
        for (int i = 0; i < 30; i++)
        {
            Haptics.Play(4);
            _host.Step();
        }
        double last = _host.Engine.Clock.UnscaledNow;
        _host.RunFor(0.5);

        Assert.Equal(2, _pad.Commands.Count);
        Assert.True(_pad.Commands[0].High > 0);
        Assert.Equal((0f, 0f), (_pad.Commands[1].Low, _pad.Commands[1].High));
        Assert.InRange(_pad.Commands[1].At - last, 0, 0.1);
    }

    [Fact]
    public void Without_a_pad_nothing_is_sent_and_an_unknown_type_warns_once()
    {
        _host.MarkLog();
        Haptics.Play(4);
        Haptics.Play(5);
        Vibration.Vibrate();
        _host.RunFor(0.5);
        Assert.Empty(_pad.Commands);
        Assert.Empty(_host.LogLines);

        // Connected now, so that the missing command is due to the unknown type and not to a
        // missing pad. The second play of the same number adds no further line.
        _pad.IsConnected = true;
        Haptics.Play(42);
        Haptics.Play(42);
        _host.Step();
        Assert.Empty(_pad.Commands);
        Assert.Equal(["Haptic type not known: 42"], _host.LogLines);
    }

    [Fact]
    public void Closing_the_engine_mid_buzz_stops_the_motors()
    {
        _pad.IsConnected = true;
        Vibration.Vibrate();
        // One step is enough to send the start, and a vibration of about 0.4 s is then still
        // running when the engine closes.
        _host.Step();
        _host.Engine.Dispose();
        Assert.Equal((0f, 0f), (_pad.Commands[^1].Low, _pad.Commands[^1].High));
    }

    [Fact]
    public void Quit_is_recorded_and_announced_once()
    {
        int raised = 0;
        Services.QuitRequested += () => raised++;
        _host.MarkLog();

        App.Quit();
        // The repeated request must neither raise the event nor write to the log again.
        App.Quit();

        Assert.True(Services.IsQuitRequested);
        Assert.Equal(1, raised);
        Assert.Equal(["Quit requested"], _host.LogLines);
    }

    [Fact]
    public void Permissions_are_granted_with_a_log_line_and_keep_awake_is_per_engine()
    {
        const string write = "android.permission.WRITE_EXTERNAL_STORAGE";
        _host.MarkLog();
        // True even before anything was requested. Asking this way writes no log line; the line
        // and the recorded entry come from Request.
        Assert.True(Permissions.IsGranted(write));
        Permissions.Request(write);
        Assert.Equal(["Permission granted: " + write], _host.LogLines);
        Assert.Equal([write], Services.RequestedPermissions);

        DeviceSettings.KeepScreenAwake = true;
        Assert.True(Services.KeepScreenAwake);
        // The setting belongs to the engine, so after a restart the static property reads false
        // again.
        _host.Restart();
        Assert.False(DeviceSettings.KeepScreenAwake);
    }

    [Fact]
    public void Every_haptic_is_counted_by_its_type_with_or_without_a_pad()
    {
        foreach (bool pad in new[] { false, true })
        {
            _pad.IsConnected = pad;
            for (int i = 0; i < 3; i++) Haptics.Play(HapticType.LightImpact);
            Haptics.Play(5);
            Haptics.Play(42);
            _host.Step();
        }
        // Totals run over both rounds, without and with a pad: three light plays each make 6. The
        // number 5 counts as MediumImpact, once per round, while 42 was played twice but is not
        // counted.
        Assert.Equal(6, Services.HapticsPlayed(HapticType.LightImpact));
        Assert.Equal(2, Services.HapticsPlayed(HapticType.MediumImpact));
        Assert.Equal(0, Services.HapticsPlayed(HapticType.Success));
        Assert.Equal(0, Services.HapticsPlayed((HapticType)42));
    }
}
