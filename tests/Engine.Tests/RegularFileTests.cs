/*
 * Exercises file reading, settings, logging, temporary-file clean-up, the data folder and key
 * names, mostly on real files in fresh temporary folders. Calls that could block run in a task
 * with a 10 s wait, so a hang fails the test instead of stopping the run. NotRegular supplies
 * words that PathFor turns into paths inside each test. DataFolder is static state, so tests that
 * change it set it back in a finally block.
 */
using System.Diagnostics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Engine.Tests;

/// Files the game is handed are read only when they are regular files of a bounded size: a named
/// pipe would block the open for good, a device would never end.
public class RegularFileTests
{
    static string TempDir()
    {
        // Ten hex digits of a new Guid give each call its own folder, so tests do not meet each
        // other's files.
        var dir = Path.Combine(Path.GetTempPath(), "bk-regular-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// Paths that are no regular file: a pipe, a folder and the endless devices.
    public static IEnumerable<object[]> NotRegular()
    {
        // Words rather than paths, because the pipe has to be made in the folder of the test that
        // uses it.
        yield return new object[] { "folder" };
        yield return new object[] { "pipe" };
        yield return new object[] { "/dev/zero" };
        yield return new object[] { "/dev/urandom" };
    }

    /// <summary>
    /// Null means this system lacks such a thing; the callers then return early and the test counts
    /// as passed.
    /// </summary>
    static string PathFor(string what, string dir) => what switch
    {
        "folder" => dir,
        "pipe" => RegularFileProbe.Fifo(dir),
        _ => File.Exists(what) ? what : null,
    };

    [Theory]
    [MemberData(nameof(NotRegular))]
    public void IsRefusedAtOnceWithAReason(string what)
    {
        var path = PathFor(what, TempDir());
        if (path == null) return; // not on this system
        var watch = Stopwatch.StartNew();
        // The tuple is evaluated left to right, so problem is already set by the read when it is
        // copied. The cap is 64 MiB.
        var read = Task.Run(() => (RegularFile.ReadAllBytes(path, 64L << 20, out var problem), problem));
        // Wait returns false on a timeout and does not end the task; a blocked read would keep its
        // thread.
        Assert.True(read.Wait(TimeSpan.FromSeconds(10)), "the read of " + what + " hangs");
        var (bytes, why) = read.Result;
        Assert.Null(bytes);
        Assert.False(string.IsNullOrEmpty(why));
        Assert.True(watch.ElapsedMilliseconds < 2000, $"{what} took {watch.ElapsedMilliseconds} ms");
    }

    [Fact]
    public void ARegularFileIsReadWholeUpToTheCapAndRefusedBeyondIt()
    {
        var dir = TempDir();
        var path = Path.Combine(dir, "f.bin");
        File.WriteAllBytes(path, new byte[] { 1, 2, 3, 4, 5 });
        // The cap is inclusive: five bytes pass at 5 and are refused at 4.
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, RegularFile.ReadAllBytes(path, 5, out var problem));
        Assert.Null(problem);
        Assert.Null(RegularFile.ReadAllBytes(path, 4, out problem));
        Assert.StartsWith("too large", problem);
        File.WriteAllBytes(path, Array.Empty<byte>());
        // An empty file gives an empty array; null is kept for a refused read.
        Assert.Empty(RegularFile.ReadAllBytes(path, 4, out _));
        Assert.Null(RegularFile.ReadAllBytes(Path.Combine(dir, "missing"), 4, out problem));
        Assert.Equal("not found", problem);
        // KindOf returns null for a regular file, even an empty one.
        Assert.Null(RegularFile.KindOf(path));
        Directory.Delete(dir, true);
    }

    [Theory]
    [MemberData(nameof(NotRegular))]
    public void SettingsFromSomethingThatIsNoFileReadAsEmptyAndStillSave(string what)
    {
        var dir = TempDir();
        var path = PathFor(what, dir);
        if (path == null) return;
        // The store's own file name in a folder of its own: a pipe or a link to a device.
        var store = Path.Combine(dir, "settings.txt");
        // Renaming keeps the pipe a pipe without opening it. For the folder case, a directory
        // takes the store's own name.
        if (what == "pipe") File.Move(path, store);
        else if (what == "folder") Directory.CreateDirectory(store);
        else File.CreateSymbolicLink(store, path);
        var open = Task.Run(() => new Settings(store));
        Assert.True(open.Wait(TimeSpan.FromSeconds(10)), "opening the store on " + what + " hangs");
        Assert.False(open.Result.HasKey("SfxVolume"));
        // The recent log lines are shared, so the message is matched by this test's unique path as
        // well.
        Assert.Contains(DebugLog.Recent, l => l.StartsWith("settings not read") && l.Contains(store));
    }

    [Fact]
    public void APipeAsTheLogFileDoesNotHoldUpTheGame()
    {
        var dir = TempDir();
        var fifo = RegularFileProbe.Fifo(dir);
        if (fifo == null) return;
        File.Move(fifo, Path.Combine(dir, "log.txt"));
        DataFolder.Path = dir;
        DataFolder.LogToFile = true;
        try
        {
            // Opening a pipe for writing normally waits for a reader, and here there is none.
            var log = Task.Run(() => DebugLog.Log("a line nobody reads"));
            Assert.True(log.Wait(TimeSpan.FromSeconds(10)), "logging into a pipe hangs");
        }
        finally
        {
            // File logging goes off before the path changes, so no line is written to a file in
            // the shared test folder in between.
            DataFolder.LogToFile = false;
            DataFolder.Path = Path.Combine(Path.GetTempPath(), "brakkenfall-tests");
        }
    }

    [Fact]
    public void AnOversizedSettingsFileReadsAsEmpty()
    {
        var dir = TempDir();
        var store = Path.Combine(dir, "settings.txt");
        // A line is 13 bytes, so a count of MaxFileBytes / 12 plus 10 is sure to pass the limit:
        // with 1200 it would be 110 lines, 1430 bytes. The lines are valid, so only the size can
        // make the key missing.
        var big = string.Concat(Enumerable.Repeat("i\tSceneNum\t3\n", (int)(Settings.MaxFileBytes / 12) + 10));
        File.WriteAllText(store, big);
        Assert.False(new Settings(store).HasKey("SceneNum"));
        // Replaces the oversized file. The mark must not become part of the first line's type, nor
        // the CR part of a value.
        File.WriteAllText(store, "\uFEFFi\tSceneNum\t3\r\nf\tSfxVolume\t-12.5\r\n"); // a hand edit: mark and CR LF
        var s = new Settings(store);
        Assert.Equal(3, s.GetInt("SceneNum"));
        Assert.Equal(-12.5f, s.GetFloat("SfxVolume"));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void StaleTemporaryFilesOfKilledSavesAreRemovedYoungOnesAndOthersKept()
    {
        var dir = TempDir();
        string Make(string name, TimeSpan age)
        {
            var p = Path.Combine(dir, name);
            File.WriteAllText(p, "half a save");
            // Set after the write, which would itself reset the time to now.
            File.SetLastWriteTimeUtc(p, DateTime.UtcNow - age);
            return p;
        }
        var stale = Make(".settings.txt.0a1b2c3d.tmp", TimeSpan.FromHours(2));
        // Five minutes is already stale, while a file written just now is kept.
        var staleStage = Make(".AutoSaveData.csv.ffffffff.tmp", TimeSpan.FromMinutes(5));
        var young = Make(".settings.txt.12345678.tmp", TimeSpan.Zero);
        // Old and ending in .tmp, but without the eight hex digits after a file name that the two
        // removed files have.
        var notOurs = Make(".notes.tmp", TimeSpan.FromHours(2));
        var stage = Make("AutoSaveData.csv", TimeSpan.FromHours(2));

        Assert.Equal(2, AtomicFile.RemoveStaleTemps(dir));
        Assert.False(File.Exists(stale));
        Assert.False(File.Exists(staleStage));
        Assert.True(File.Exists(young));
        Assert.True(File.Exists(notOurs));
        Assert.True(File.Exists(stage));
        // A missing folder counts as nothing to remove and does not throw.
        Assert.Equal(0, AtomicFile.RemoveStaleTemps(Path.Combine(dir, "missing")));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsKnownAtTheProbe()
    {
        var dir = TempDir();
        try
        {
            // The failure state is static, so an earlier test could have left it set.
            DataFolder.ResetWriteFailure();
            DataFolder.Path = dir;
            Assert.True(DataFolder.ProbeWritable());
            Assert.False(DataFolder.WritesFailing);
            // The probe must leave no file of its own behind.
            Assert.Empty(Directory.GetFiles(dir));
            // Under a file no folder can be made, whoever runs the test (also root).
            var file = Path.Combine(dir, "file");
            File.WriteAllText(file, "");
            DataFolder.Path = Path.Combine(file, "data");
            Assert.False(DataFolder.ProbeWritable());
            Assert.True(DataFolder.WritesFailing);
        }
        finally
        {
            DataFolder.Path = Path.Combine(Path.GetTempPath(), "brakkenfall-tests");
            // Clears the failure provoked above, so later tests do not start with it.
            DataFolder.ResetWriteFailure();
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Enum.TryParse alone accepts numbers and comma lists, so "999", "1" and "A,B" would get
    /// through it. Case does not matter, as "f11" shows, and None is refused although it is a
    /// member of Key.
    /// </summary>
    [Theory]
    [InlineData("Escape", true)]
    [InlineData("f11", true)]
    [InlineData("alpha1", true)]
    [InlineData("999", false)]
    [InlineData("1", false)]
    [InlineData("-3", false)]
    [InlineData("A,B", false)]
    [InlineData("None", false)]
    [InlineData("Esc", false)]
    public void ScriptKeysAreNamesNotNumbers(string name, bool known)
    {
        Assert.Equal(known, KeyNames.TryParse(name, out var key));
        if (known) Assert.True(Enum.IsDefined(key) && key != Key.None);
    }
}
