/*
 * Checks how the preference store keeps its values through restarts, kills, damaged files and
 * folders it cannot write. Most tests set values on one PrefStore, flush it, then open a second
 * store on the same folder, so that what they read comes from disk and not from memory. Bad files
 * are put in place before opening, and the outcome is read from the log, the files set aside and
 * WriteCount. A store that writes in the background must be waited for before its file is read.
 * The tests share the static Log, which is cleared before each one.
 */
using System.Diagnostics;
using Chompy.Engine;

namespace Chompy.Engine.Tests.Storage;

/// <summary>
/// xUnit makes a new instance for each test, so the constructor and Dispose run around every one,
/// and around every row of a theory.
/// </summary>
public sealed class PrefStoreTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps runs and tests out of each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "chompy-prefs-" + Guid.NewGuid().ToString("N"));

    public PrefStoreTests()
    {
        Directory.CreateDirectory(_dir);
        // Many tests demand exactly one log line, so lines left by an earlier test would fail
        // them.
        Log.Clear();
    }

    public void Dispose()
    {
        try
        {
            foreach (var f in Directory.EnumerateFileSystemEntries(_dir)) File.SetAttributes(f, FileAttributes.Normal);
            // Some tests take away the folder's write permission, and without it the entries
            // inside could not be deleted.
            new DirectoryInfo(_dir).UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
            Directory.Delete(_dir, true);
        }
        catch (IOException) { }
    }

    /// <summary>
    /// The names of the temporary and set-aside files in these tests are this path with ".tmp",
    /// ".corrupt" or ".corrupt1" added.
    /// </summary>
    private string PrefsFile => Path.Combine(_dir, PrefStore.FileName);

    [Fact]
    public void Values_of_each_kind_round_trip_and_missing_keys_read_zero()
    {
        var s = PrefStore.Open(_dir);
        s.SetInt("Music", 1);
        s.SetFloat("CameraSize", 9.6f);
        s.SetString("Name", "Chompy \"the\" ünïcode");
        s.FlushIfDirty();

        // A second store has none of the first one's memory, so these values must have come
        // through the file.
        var again = PrefStore.Open(_dir);
        Assert.Equal(1, again.GetInt("Music"));
        Assert.Equal(9.6f, again.GetFloat("CameraSize"));
        Assert.Equal("Chompy \"the\" ünïcode", again.GetString("Name"));
        Assert.Equal(0, again.GetInt("Nothing"));
        Assert.Equal(0f, again.GetFloat("Nothing"));
        Assert.False(again.HasKey("Nothing"));
        // A key holds one kind at a time; reading it as another kind reads the default.
        again.SetFloat("Music", 0.5f);
        // Setting the float replaced the integer 1 under the same key, so GetInt finds no integer
        // and gives 0.
        Assert.Equal(0, again.GetInt("Music"));
        again.DeleteKey("CameraSize");
        Assert.False(again.HasKey("CameraSize"));
    }

    [Fact]
    public void A_value_set_in_a_frame_survives_the_process_being_killed_right_after()
    {
        // The kill needs a process of its own; the arguments hand it this test's folder, the key
        // and the value to set.
        var child = Path.Combine(AppContext.BaseDirectory, "Chompy.CrashChild.dll");
        Assert.True(File.Exists(child), "the crash child is built next to the tests");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(child);
        psi.ArgumentList.Add(_dir);
        psi.ArgumentList.Add("Candy");
        psi.ArgumentList.Add("7");
        using var p = Process.Start(psi)!;
        // The child's line tells that its frame is over, and killing it sooner would test nothing.
        // The wait is bounded, so a child that never prints fails the test after a minute.
        var line = p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult();
        Assert.Equal("frame-ended", line);
        // Process.Kill sends SIGKILL on Linux: no finalisers, no flushing, no shutdown hooks.
        p.Kill();
        p.WaitForExit(10000);
        Assert.True(p.HasExited);

        Assert.Equal(7, PrefStore.Open(_dir).GetInt("Candy"));
        // A leftover temporary file would mean that the save was still under way when the frame
        // ended.
        Assert.False(File.Exists(PrefsFile + ".tmp"));
    }

    /// <summary>
    /// The rows fail at different depths: some are not JSON at all, while others parse but hold an
    /// array as the root, a number where a group belongs, or a text where an integer belongs.
    /// </summary>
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
        // The content must survive unchanged, so that the player's data can still be looked at.
        Assert.Equal(content, File.ReadAllText(PrefsFile + ".corrupt"));
        var warning = Assert.Single(Log.Lines, l => l.StartsWith("Preferences file", StringComparison.Ordinal));
        // The reason in the brackets depends on how the content fails, so the text is checked
        // around it.
        Assert.StartsWith($"Preferences file {PrefsFile} was unreadable (", warning, StringComparison.Ordinal);
        Assert.EndsWith("and was moved to prefs.json.corrupt; starting from defaults", warning, StringComparison.Ordinal);

        // The next save writes a fresh file, and a second bad file does not overwrite the first one set aside.
        s.SetInt("Music", 1);
        s.FlushIfDirty();
        Assert.Equal(1, PrefStore.Open(_dir).GetInt("Music"));
        // The name ending in ".corrupt" is taken by now, so this second bad file must get
        // ".corrupt1".
        File.WriteAllText(PrefsFile, "{");
        PrefStore.Open(_dir);
        Assert.Equal("{", File.ReadAllText(PrefsFile + ".corrupt1"));
        Assert.Equal(content, File.ReadAllText(PrefsFile + ".corrupt"));
    }

    /// <summary>
    /// Makes a named pipe with the mkfifo program. A failed exit code stops the test here, before
    /// it could go on without a pipe.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Opens the store on a worker, so a read that blocks fails the test instead of hanging it.</summary>
    private PrefStore OpenWithin(TimeSpan limit)
    {
        // Opening a pipe for reading blocks until somebody writes to it, and nobody does here. The
        // time limit turns that into a failed assertion, though the blocked worker itself is not
        // stopped.
        var opening = Task.Run(() => PrefStore.Open(_dir));
        Assert.True(opening.Wait(limit), "opening the store did not return");
        return opening.Result;
    }

    /// <summary>
    /// The words of a row choose the setup in the switch below, and the second value is the reason
    /// expected in the warning.
    /// </summary>
    [Theory]
    [InlineData("a link to /dev/zero", "it is not a regular file")]
    [InlineData("a link to /dev/urandom", "it is not a regular file")]
    [InlineData("a link to /dev/null", "it is not a regular file")]
    [InlineData("a named pipe", "it is not a regular file")]
    [InlineData("a link to a link to a named pipe", "it is not a regular file")]
    [InlineData("a file of 1 MiB and a byte", "it is larger than 1 MiB")]
    public void What_is_not_a_small_regular_file_is_moved_aside_without_being_read(string kind, string reason)
    {
        if (!OperatingSystem.IsLinux()) Assert.Skip("devices and named pipes as Linux has them");
        switch (kind)
        {
            case "a named pipe":
                MakeFifo(PrefsFile);
                break;
            // This row also starts with "a link to ", so it needs its own case; the default would
            // take the rest of the words as a path. Two links in a row show that the check follows
            // the chain to its end.
            case "a link to a link to a named pipe":
                MakeFifo(Path.Combine(_dir, "pipe"));
                File.CreateSymbolicLink(Path.Combine(_dir, "link"), Path.Combine(_dir, "pipe"));
                File.CreateSymbolicLink(PrefsFile, Path.Combine(_dir, "link"));
                break;
            // The blanks alone make 1 MiB (1,048,576 bytes), so the JSON in front of them puts the
            // file over the limit.
            case "a file of 1 MiB and a byte":
                // A good store file padded with blanks: only its size is against it.
                File.WriteAllText(PrefsFile, "{\"version\": 1, \"ints\": {\"Music\": 1}, \"floats\": {}, \"strings\": {}}" + new string(' ', 1 << 20));
                break;
            default:
                // Cuts off the opening words and links to the rest: "a link to /dev/zero" gives
                // "/dev/zero".
                File.CreateSymbolicLink(PrefsFile, kind["a link to ".Length..]);
                break;
        }

        // The pipe would block a plain read and /dev/zero would never end one, hence the opening
        // with a time limit.
        var s = OpenWithin(TimeSpan.FromSeconds(10));

        Assert.Equal(0, s.GetInt("Music"));
        var warning = Assert.Single(Log.Lines);
        Assert.Equal($"Preferences file {PrefsFile} was unreadable ({reason}) and was moved to prefs.json.corrupt; starting from defaults", warning);
        // What was set aside is the thing itself (the link, the pipe), not a copy of what it led to.
        var aside = new FileInfo(PrefsFile + ".corrupt");
        Assert.True(aside.Exists || aside.LinkTarget is not null);
        // A copy of the target would have no LinkTarget, so a value here shows that the link
        // itself was moved.
        if (kind.StartsWith("a link", StringComparison.Ordinal)) Assert.NotNull(aside.LinkTarget);

        s.SetInt("Music", 1);
        s.FlushIfDirty();
        // Saving put a regular file where the odd one was, so this opening reads it and adds no
        // second warning.
        Assert.Equal(1, OpenWithin(TimeSpan.FromSeconds(10)).GetInt("Music"));
        Assert.Single(Log.Lines);
    }

    [Fact]
    public void A_file_of_exactly_1_MiB_is_still_read()
    {
        var good = "{\"version\": 1, \"ints\": {\"Music\": 1}, \"floats\": {}, \"strings\": {}}";
        // The text is plain ASCII, one byte a character, so the padding of 1,048,576 less the
        // JSON's length lands exactly on the limit, which is still allowed.
        File.WriteAllText(PrefsFile, good + new string(' ', (1 << 20) - good.Length));
        // Guards the sum above: a file a byte short would pass without testing the limit.
        Assert.Equal(1 << 20, new FileInfo(PrefsFile).Length);
        Assert.Equal(1, PrefStore.Open(_dir).GetInt("Music"));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void A_pipe_that_cannot_be_moved_aside_is_ignored_with_one_warning()
    {
        if (!OperatingSystem.IsLinux()) Assert.Skip("named pipes as Linux has them");
        if (Environment.UserName == "root") Assert.Skip("root ignores folder permissions, so the pipe cannot be kept from moving here");
        MakeFifo(PrefsFile);
        // Renaming an entry needs write permission on its folder, so the pipe must be made first
        // and the permission taken away after.
        new DirectoryInfo(_dir).UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserExecute;

        var s = OpenWithin(TimeSpan.FromSeconds(10));

        Assert.Equal(0, s.GetInt("Music"));
        Assert.Single(Log.Lines, l => l == $"Preferences file {PrefsFile} was unreadable (it is not a regular file) and could not be moved aside; starting from defaults");
    }

    /// <summary>
    /// The rows cover a newer file with the known layout, one with a layout this version does not
    /// know, and a store that writes in the background.
    /// </summary>
    [Theory]
    [InlineData(2, "{\"version\": 2, \"ints\": {\"Music\": 0}, \"floats\": {}, \"strings\": {}}", false)]
    [InlineData(7, "{\"version\": 7, \"levels\": [1, 2, {\"stars\": 3}]}", false)]
    [InlineData(2, "{\"version\": 2, \"ints\": {\"Music\": 0}}", true)]
    public void A_file_from_a_newer_game_is_never_written_over_and_the_run_keeps_its_values_in_memory(int version, string content, bool background)
    {
        File.WriteAllText(PrefsFile, content);
        var s = PrefStore.Open(_dir, writeInBackground: background);

        Assert.True(s.LeavesFileAlone);
        // The file does hold Music, but nothing is loaded from a newer version, so the key is
        // missing until this run sets it.
        Assert.False(s.HasKey("Music"));
        s.SetInt("Music", 1);
        s.SetString("Name", "Chompy");
        s.Save();
        Assert.Equal(1, s.GetInt("Music"));
        Assert.Equal("Chompy", s.GetString("Name"));
        // Save leaves the store clean although nothing was written; otherwise the changes would
        // stay pending for the whole run.
        Assert.False(s.IsDirty);
        Assert.Equal(0, s.WriteCount);

        // The same text as before shows that neither opening nor saving touched the file.
        Assert.Equal(content, File.ReadAllText(PrefsFile));
        Assert.False(File.Exists(PrefsFile + ".corrupt"));
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        var warning = Assert.Single(Log.Lines);
        Assert.Equal($"Preferences file {PrefsFile} was written by a newer version of the game (version {version}); it is left as it is, and this run's preferences are kept in memory only", warning);
    }

    /// <summary>
    /// A .NET string may hold half of a surrogate pair, but UTF-8 has no form for it. High halves
    /// run from D800 to DBFF and low ones from DC00 to DFFF, and a pair is a high one followed by a
    /// low one.
    /// </summary>
    public static TheoryData<string, string> NotQuiteText => new()
    {
        { "a\ud800b", "a lone high half" },
        { "\udc00", "a lone low half" },
        { "end\ud83d", "a high half at the end" },
        { "\ude00\ud83d", "the halves the wrong way round" },
    };

    [Theory]
    [MemberData(nameof(NotQuiteText))]
    public void Text_with_half_a_surrogate_pair_is_refused_with_a_warning_and_the_old_value_kept(string bad, string what)
    {
        var s = PrefStore.Open(_dir);
        s.SetString("Name", "Chompy 🙂");
        s.FlushIfDirty();
        // The count after the good save is the baseline: the refused values below must not add a
        // write.
        int writes = s.WriteCount;

        s.SetString("Name", bad);
        s.SetString("Fresh", bad);
        // Here the key is the bad text and the value is fine, which must be refused as well.
        s.SetInt(bad, 1);

        Assert.False(s.IsDirty, what);
        s.FlushIfDirty();
        Assert.Equal(writes, s.WriteCount);
        Assert.Equal("Chompy 🙂", s.GetString("Name"));
        Assert.False(s.HasKey("Fresh"));
        Assert.False(s.HasKey(bad));
        // Two warnings come from the two SetString calls, whose keys can be named. The bad key
        // gets a wording of its own, without the key in it.
        Assert.Equal(2, Log.Lines.Count(l => l.StartsWith("Preference ", StringComparison.Ordinal) && l.EndsWith("was not set: its text holds half a surrogate pair, which the file cannot keep", StringComparison.Ordinal)));
        Assert.Single(Log.Lines, l => l == "A preference was not set: its key holds half a surrogate pair, which the file cannot keep");
        // Whole pairs, the emoji above among them, come back from the file as they went in.
        Assert.Equal("Chompy 🙂", PrefStore.Open(_dir).GetString("Name"));
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_moved_aside_and_saving_works()
    {
        // The inner folder makes this one non-empty, so the test can see that the contents move
        // along with it.
        Directory.CreateDirectory(Path.Combine(PrefsFile, "inside"));
        var s = PrefStore.Open(_dir);
        Assert.True(Directory.Exists(Path.Combine(PrefsFile + ".corrupt", "inside")));
        Assert.Single(Log.Lines, l => l == $"Preferences file {PrefsFile} was unreadable (it is a folder) and was moved to prefs.json.corrupt; starting from defaults");
        s.SetInt("Music", 1);
        s.FlushIfDirty();
        Assert.Equal(1, PrefStore.Open(_dir).GetInt("Music"));
    }

    /// <summary>
    /// JSON has no number for NaN or the infinities, so the store must refuse them when they are
    /// set, before a save could fail on them.
    /// </summary>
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
        // A refused value must not mark the store as changed, or the flush below would write the
        // file again for nothing.
        Assert.False(s.IsDirty);
        s.FlushIfDirty();
        Assert.Equal(writes, s.WriteCount);
        Assert.Equal(9.1f, s.GetFloat("CameraSize"));
        Assert.False(s.HasKey("Fresh"));
        Assert.Equal(2, Log.Lines.Count(l => l.StartsWith("Preference ", StringComparison.Ordinal) && l.EndsWith(" is not a finite number", StringComparison.Ordinal)));
        Assert.Contains(Log.Lines, l => l.StartsWith("Preference CameraSize was not set", StringComparison.Ordinal));
        // The file still has the value from before the refused one.
        Assert.Equal(9.1f, PrefStore.Open(_dir).GetFloat("CameraSize"));
    }

    [Theory]
    [InlineData("before the store opens")]
    [InlineData("after the store opened")]
    public void A_stale_temporary_folder_does_not_stop_saving(string when)
    {
        var tmp = PrefsFile + ".tmp";
        // Puts a folder where the temporary file goes. It has files and folders inside, so
        // deleting it takes a recursive delete.
        void Block()
        {
            Directory.CreateDirectory(Path.Combine(tmp, "left", "over"));
            File.WriteAllText(Path.Combine(tmp, "left", "junk"), "x");
        }
        if (when.StartsWith("before", StringComparison.Ordinal)) Block();
        var s = PrefStore.Open(_dir);
        // Blocking after the opening shows that clearing the path once, when the store opens, is
        // not enough: the save itself has to cope.
        if (when.StartsWith("after", StringComparison.Ordinal)) Block();

        s.SetInt("Music", 1);
        s.FlushIfDirty();
        Assert.Equal(1, s.WriteCount);
        Assert.False(s.IsDirty);
        // Neither the folder nor a temporary file may be left once the save is done.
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
        // The store opens while the folder is still writable, so the failure comes at the flush
        // and not at the opening.
        new DirectoryInfo(_dir).UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserExecute;
        s.SetInt("Music", 1);
        s.FlushIfDirty();
        s.SetInt("Volume", 1);
        s.FlushIfDirty();
        Assert.Equal(1, s.GetInt("Music"));
        Assert.Equal(1, s.GetInt("Volume"));
        // Two flushes failed, but the log has one warning; a warning a frame would flood it.
        Assert.Single(Log.Lines, l => l == "Preferences could not be saved; keeping them in memory");

        // Once the folder can be written again, the next frame saves everything.
        new DirectoryInfo(_dir).UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        // Nothing is set before this flush, so it works only because the failed changes are still
        // pending.
        s.FlushIfDirty();
        Assert.Equal(1, PrefStore.Open(_dir).GetInt("Volume"));
    }

    /// <summary>
    /// One row blocks the path with a file, the other uses /proc, where not even root can make a
    /// folder. So this failure is tested also where the permission tests are skipped.
    /// </summary>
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
        // Opening must not throw on such a path, and the values must work from memory.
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
        // Two changes in one frame must end in a single write.
        host.Step(1);
        Assert.Equal(1, host.Engine.Prefs.WriteCount);
        // The value is already 1, so this is no change, and the three frames after it must not
        // write.
        Prefs.SetInt("Music", 1);
        host.Step(3);
        Assert.Equal(1, host.Engine.Prefs.WriteCount);
        Assert.Equal(1, PrefStore.Open(_dir).GetInt("Volume"));
    }

    /// <summary>
    /// Fills a store with the same values in the same order for the tests that compare two stores.
    /// Music ends as the float 0.25, its integer being replaced, and Volume is gone.
    /// </summary>
    private static void FillWithEveryKind(PrefStore s)
    {
        // Keys out of order, a key that changed kind, and text that needs escaping.
        s.SetInt("Volume", 1);
        s.SetInt("Item1", -3);
        s.SetInt("Music", 1);
        s.SetFloat("CameraSize", 9.109989f);
        s.SetFloat("Music", 0.25f);
        s.SetFloat("Tiny", 1e-7f);
        s.SetString("Name", "Chompy \"the\" ünïcode\n<tab>\t");
        s.SetString("Empty", "");
        s.DeleteKey("Volume");
    }

    [Fact]
    public void Writing_in_the_background_writes_the_same_bytes_as_writing_at_once()
    {
        // The store at this path must make the folder itself, because the test does not.
        var atOnce = Path.Combine(_dir, "at-once");
        var sync = PrefStore.Open(atOnce);
        FillWithEveryKind(sync);
        sync.FlushIfDirty();

        var background = PrefStore.Open(_dir, writeInBackground: true);
        Assert.True(background.WritesInBackground);
        Assert.False(sync.WritesInBackground);
        FillWithEveryKind(background);
        background.FlushIfDirty();
        // The flush only hands the values over; without this wait the file might not be there to
        // read.
        background.WaitForWrites();

        // Comparing bytes also catches differences in key order or escaping that reading the
        // values back would hide.
        Assert.Equal(File.ReadAllBytes(Path.Combine(atOnce, PrefStore.FileName)), File.ReadAllBytes(PrefsFile));
        Assert.Equal(1, background.WriteCount);
        Assert.False(background.IsDirty);
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        var again = PrefStore.Open(_dir);
        Assert.Equal(0.25f, again.GetFloat("Music"));
        Assert.False(again.HasKey("Volume"));
    }

    /// <summary>
    /// Flushes 500 times, 25 in each of 20 rounds, without waiting inside a round, so new values
    /// arrive while older ones may still be being written.
    /// </summary>
    [Fact]
    public void Flushes_faster_than_the_writer_end_with_the_newest_values_on_disk()
    {
        var s = PrefStore.Open(_dir, writeInBackground: true);
        int flushes = 0;
        for (int round = 0; round < 20; round++)
        {
            for (int i = 0; i < 25; i++)
            {
                int level = round * 25 + i;
                s.SetInt("Level", level);
                s.SetString("Last", "level " + level);
                // A key that comes and goes: a copy that kept keys from an older one would show it.
                if (level % 2 == 0) s.SetInt("Even", level);
                else s.DeleteKey("Even");
                s.FlushIfDirty();
                flushes++;
            }
            s.WaitForWrites();
            // The last level of a round is 24, then 49, then 74: even and odd in turn. So the
            // rounds end in turn with the key Even present and deleted, and both cases are checked
            // on disk.
            int newest = round * 25 + 24;
            var onDisk = PrefStore.Open(_dir);
            Assert.Equal(newest, onDisk.GetInt("Level"));
            Assert.Equal("level " + newest, onDisk.GetString("Last"));
            Assert.Equal(newest % 2 == 0, onDisk.HasKey("Even"));
            Assert.Equal(newest % 2 == 0 ? newest : 0, onDisk.GetInt("Even"));
            Assert.False(s.IsDirty);
        }
        // Each round waits for its writes, so there are at least 20. Flushes that come while the
        // writer is busy may be joined into one, so 500 is the most and not the expected count.
        Assert.InRange(s.WriteCount, 20, flushes);
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        Assert.Empty(Log.Lines);
    }

    [Theory]
    [InlineData("a folder without write permission")]
    [InlineData("a file where the folder should be")]
    public void Writing_in_the_background_to_an_unwritable_folder_keeps_values_warns_once_and_saves_later(string kind)
    {
        string folder;
        // What makes saving possible again differs by row: giving the permission back, or deleting
        // the file that stands in the folder's place.
        Action makeWritable;
        if (kind.StartsWith("a folder", StringComparison.Ordinal))
        {
            if (Environment.UserName == "root" || OperatingSystem.IsWindows())
                Assert.Skip("root ignores folder permissions, so the folder cannot be made unwritable here");
            folder = _dir;
            new DirectoryInfo(_dir).UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserExecute;
            makeWritable = () => new DirectoryInfo(_dir).UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        }
        else
        {
            folder = Path.Combine(_dir, "blocker");
            File.WriteAllText(folder, "x");
            makeWritable = () => File.Delete(folder);
        }
        var s = PrefStore.Open(folder, writeInBackground: true);
        s.SetInt("Music", 1);
        s.FlushIfDirty();
        s.WaitForWrites();
        // A failed write must leave the change pending, or a later flush would have nothing to
        // save.
        Assert.True(s.IsDirty);
        s.SetInt("Volume", 1);
        s.FlushIfDirty();
        s.WaitForWrites();
        // A frame with no new change still tries again.
        s.FlushIfDirty();
        s.WaitForWrites();
        Assert.Equal(1, s.GetInt("Music"));
        Assert.Equal(1, s.GetInt("Volume"));
        // Three tries failed by now, and none of them may count as a write.
        Assert.Equal(0, s.WriteCount);
        Assert.True(s.IsDirty);
        Assert.Single(Log.Lines, l => l == "Preferences could not be saved; keeping them in memory");

        makeWritable();
        // No value is set after the folder is freed, so this one write must carry both older
        // changes.
        s.FlushIfDirty();
        s.WaitForWrites();
        Assert.Equal(1, s.WriteCount);
        Assert.False(s.IsDirty);
        var onDisk = PrefStore.Open(folder);
        Assert.Equal(1, onDisk.GetInt("Music"));
        Assert.Equal(1, onDisk.GetInt("Volume"));
        Assert.Single(Log.Lines, l => l == "Preferences could not be saved; keeping them in memory");
    }

    [Fact]
    public void Saving_and_disposing_the_engine_leave_background_changes_on_disk()
    {
        var engine = new Engine(new SceneRegistry().Add(0, "Empty", () => new SceneObject("Root")), PrefStore.Open(_dir, writeInBackground: true));
        try
        {
            engine.LoadNow(engine.Registry.Find(0)!);
            Prefs.SetInt("Candy", 3);
            Prefs.Save();
            // There is no wait before this read, so Prefs.Save itself must return only when the
            // file is written.
            Assert.Equal(3, PrefStore.Open(_dir).GetInt("Candy"));

            // One change handed to the writer by the end of a frame, one not flushed at all.
            Prefs.SetInt("Candy", 7);
            engine.Step(1.0 / 60);
            Prefs.SetString("Name", "Chompy");
        }
        finally
        {
            // Disposing must both flush the change that no frame has flushed and wait for the
            // writer, since the file is read right after.
            engine.Dispose();
        }
        var onDisk = PrefStore.Open(_dir);
        Assert.Equal(7, onDisk.GetInt("Candy"));
        Assert.Equal("Chompy", onDisk.GetString("Name"));
        Assert.False(File.Exists(PrefsFile + ".tmp"));
    }

    [Fact]
    public void A_background_flush_makes_no_garbage_on_the_calling_thread_once_warm()
    {
        // Sets a value, flushes, and gives the bytes allocated meanwhile. The counter covers the
        // calling thread alone, so what the background writer allocates is left out.
        long FlushChange(PrefStore s, int value)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.SetInt("Music", value);
            s.FlushIfDirty();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var background = PrefStore.Open(_dir, writeInBackground: true);
        FillWithEveryKind(background);
        // The first flush may allocate while things are set up, so its result is ignored. The wait
        // after it lets the writer finish before the measured one.
        FlushChange(background, 1);
        background.WaitForWrites();
        // The value must differ from the last one, since setting the same value is no change and
        // would measure a flush that does nothing.
        Assert.Equal(0, FlushChange(background, 2));
        background.WaitForWrites();
        Assert.Equal(2, PrefStore.Open(_dir).GetInt("Music"));

        // The same change written at once serialises on this thread, which the measure sees.
        var sync = PrefStore.Open(Path.Combine(_dir, "at-once"));
        FillWithEveryKind(sync);
        FlushChange(sync, 1);
        // Proves that the measure works: were it blind to serialising, the zero above would mean
        // nothing.
        Assert.True(FlushChange(sync, 2) > 0);
    }
}
