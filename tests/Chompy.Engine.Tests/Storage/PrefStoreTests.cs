using System.Diagnostics;
using Chompy.Engine;

namespace Chompy.Engine.Tests.Storage;

public sealed class PrefStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "chompy-prefs-" + Guid.NewGuid().ToString("N"));

    public PrefStoreTests()
    {
        Directory.CreateDirectory(_dir);
        Log.Clear();
    }

    public void Dispose()
    {
        try
        {
            foreach (var f in Directory.EnumerateFileSystemEntries(_dir)) File.SetAttributes(f, FileAttributes.Normal);
            new DirectoryInfo(_dir).UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
            Directory.Delete(_dir, true);
        }
        catch (IOException) { }
    }

    private string PrefsFile => Path.Combine(_dir, PrefStore.FileName);

    [Fact]
    public void Values_of_each_kind_round_trip_and_missing_keys_read_zero()
    {
        var s = PrefStore.Open(_dir);
        s.SetInt("Music", 1);
        s.SetFloat("CameraSize", 9.6f);
        s.SetString("Name", "Chompy \"the\" ünïcode");
        s.FlushIfDirty();

        var again = PrefStore.Open(_dir);
        Assert.Equal(1, again.GetInt("Music"));
        Assert.Equal(9.6f, again.GetFloat("CameraSize"));
        Assert.Equal("Chompy \"the\" ünïcode", again.GetString("Name"));
        Assert.Equal(0, again.GetInt("Nothing"));
        Assert.Equal(0f, again.GetFloat("Nothing"));
        Assert.False(again.HasKey("Nothing"));
        // A key holds one kind at a time; reading it as another kind reads the default.
        again.SetFloat("Music", 0.5f);
        Assert.Equal(0, again.GetInt("Music"));
        again.DeleteKey("CameraSize");
        Assert.False(again.HasKey("CameraSize"));
    }

    [Fact]
    public void A_value_set_in_a_frame_survives_the_process_being_killed_right_after()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Chompy.CrashChild.dll");
        Assert.True(File.Exists(child), "the crash child is built next to the tests");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(child);
        psi.ArgumentList.Add(_dir);
        psi.ArgumentList.Add("Candy");
        psi.ArgumentList.Add("7");
        using var p = Process.Start(psi)!;
        var line = p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult();
        Assert.Equal("frame-ended", line);
        // Process.Kill sends SIGKILL on Linux: no finalisers, no flushing, no shutdown hooks.
        p.Kill();
        p.WaitForExit(10000);
        Assert.True(p.HasExited);

        Assert.Equal(7, PrefStore.Open(_dir).GetInt("Candy"));
        Assert.False(File.Exists(PrefsFile + ".tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"Music\": \"loud\"}}")]
    [InlineData("{\"ints\": 5}")]
    [InlineData("\u0000\u0001\u0002")]
    [InlineData("")]
    public void An_unreadable_file_is_moved_aside_and_the_game_starts_from_defaults(string content)
    {
        File.WriteAllText(PrefsFile, content);
        var s = PrefStore.Open(_dir);
        Assert.Equal(0, s.GetInt("Music"));
        Assert.True(File.Exists(PrefsFile + ".corrupt"));
        Assert.Equal(content, File.ReadAllText(PrefsFile + ".corrupt"));
        var warning = Assert.Single(Log.Lines, l => l.StartsWith("Preferences file", StringComparison.Ordinal));
        Assert.StartsWith($"Preferences file {PrefsFile} was unreadable (", warning, StringComparison.Ordinal);
        Assert.EndsWith("and was moved to prefs.json.corrupt; starting from defaults", warning, StringComparison.Ordinal);

        // The next save writes a fresh file, and a second bad file does not overwrite the first one set aside.
        s.SetInt("Music", 1);
        s.FlushIfDirty();
        Assert.Equal(1, PrefStore.Open(_dir).GetInt("Music"));
        File.WriteAllText(PrefsFile, "{");
        PrefStore.Open(_dir);
        Assert.Equal("{", File.ReadAllText(PrefsFile + ".corrupt1"));
        Assert.Equal(content, File.ReadAllText(PrefsFile + ".corrupt"));
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_moved_aside_and_saving_works()
    {
        Directory.CreateDirectory(Path.Combine(PrefsFile, "inside"));
        var s = PrefStore.Open(_dir);
        Assert.True(Directory.Exists(Path.Combine(PrefsFile + ".corrupt", "inside")));
        Assert.Single(Log.Lines, l => l == $"Preferences file {PrefsFile} was unreadable (it is a folder) and was moved to prefs.json.corrupt; starting from defaults");
        s.SetInt("Music", 1);
        s.FlushIfDirty();
        Assert.Equal(1, PrefStore.Open(_dir).GetInt("Music"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_that_cannot_be_written_is_dropped_with_a_warning_and_the_old_value_kept(float bad)
    {
        var s = PrefStore.Open(_dir);
        s.SetFloat("CameraSize", 9.1f);
        s.FlushIfDirty();
        int writes = s.WriteCount;

        s.SetFloat("CameraSize", bad);
        s.SetFloat("Fresh", bad);
        Assert.False(s.IsDirty);
        s.FlushIfDirty();
        Assert.Equal(writes, s.WriteCount);
        Assert.Equal(9.1f, s.GetFloat("CameraSize"));
        Assert.False(s.HasKey("Fresh"));
        Assert.Equal(2, Log.Lines.Count(l => l.StartsWith("Preference ", StringComparison.Ordinal) && l.EndsWith(" is not a finite number", StringComparison.Ordinal)));
        Assert.Contains(Log.Lines, l => l.StartsWith("Preference CameraSize was not set", StringComparison.Ordinal));
        Assert.Equal(9.1f, PrefStore.Open(_dir).GetFloat("CameraSize"));
    }

    [Theory]
    [InlineData("before the store opens")]
    [InlineData("after the store opened")]
    public void A_stale_temporary_folder_does_not_stop_saving(string when)
    {
        var tmp = PrefsFile + ".tmp";
        void Block()
        {
            Directory.CreateDirectory(Path.Combine(tmp, "left", "over"));
            File.WriteAllText(Path.Combine(tmp, "left", "junk"), "x");
        }
        if (when.StartsWith("before", StringComparison.Ordinal)) Block();
        var s = PrefStore.Open(_dir);
        if (when.StartsWith("after", StringComparison.Ordinal)) Block();

        s.SetInt("Music", 1);
        s.FlushIfDirty();
        Assert.Equal(1, s.WriteCount);
        Assert.False(s.IsDirty);
        Assert.False(Directory.Exists(tmp));
        Assert.False(File.Exists(tmp));
        Assert.Equal(1, PrefStore.Open(_dir).GetInt("Music"));
        Assert.DoesNotContain("Preferences could not be saved; keeping them in memory", Log.Lines);
    }

    [Fact]
    public void An_unwritable_folder_keeps_values_in_memory_with_one_warning()
    {
        if (Environment.UserName == "root" || OperatingSystem.IsWindows())
            Assert.Skip("root ignores folder permissions, so the folder cannot be made unwritable here");
        var s = PrefStore.Open(_dir);
        new DirectoryInfo(_dir).UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserExecute;
        s.SetInt("Music", 1);
        s.FlushIfDirty();
        s.SetInt("Volume", 1);
        s.FlushIfDirty();
        Assert.Equal(1, s.GetInt("Music"));
        Assert.Equal(1, s.GetInt("Volume"));
        Assert.Single(Log.Lines, l => l == "Preferences could not be saved; keeping them in memory");

        // Once the folder can be written again, the next frame saves everything.
        new DirectoryInfo(_dir).UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        s.FlushIfDirty();
        Assert.Equal(1, PrefStore.Open(_dir).GetInt("Volume"));
    }

    [Theory]
    [InlineData("a file where the folder should be")]
    [InlineData("a folder that cannot be made, even by root")]
    public void A_data_folder_that_cannot_be_written_keeps_the_game_running(string kind)
    {
        string folder;
        if (kind.StartsWith("a file", StringComparison.Ordinal))
        {
            folder = Path.Combine(_dir, "blocker");
            File.WriteAllText(folder, "x");
        }
        else
        {
            if (!Directory.Exists("/proc/self")) Assert.Skip("needs Linux /proc");
            folder = "/proc/chompy-cannot-exist";
        }
        var s = PrefStore.Open(folder);
        s.SetInt("Music", 1);
        s.FlushIfDirty();
        Assert.Equal(1, s.GetInt("Music"));
        Assert.Single(Log.Lines, l => l == "Preferences could not be saved; keeping them in memory");
    }

    [Fact]
    public void Unchanged_values_do_not_touch_the_disk_and_a_frame_writes_at_most_once()
    {
        using var host = new HeadlessHost(new SceneRegistry().Add(0, "Empty", () => new SceneObject("Root")), new HostSettings { DataDir = _dir });
        host.Load(0);
        Prefs.SetInt("Music", 1);
        Prefs.SetInt("Volume", 1);
        host.Step(1);
        Assert.Equal(1, host.Engine.Prefs.WriteCount);
        Prefs.SetInt("Music", 1);
        host.Step(3);
        Assert.Equal(1, host.Engine.Prefs.WriteCount);
        Assert.Equal(1, PrefStore.Open(_dir).GetInt("Volume"));
    }
}
