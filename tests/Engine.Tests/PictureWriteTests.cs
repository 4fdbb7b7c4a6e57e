/*
 * Writes PNG files under the temp folder and reads them back, tries a save that has to fail, and
 * checks which pictures folder comes out of user-dirs text. The tests share no state, and the
 * process id in the folder names keeps runs going on at once apart.
 */
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Engine.Tests;

public class PictureWriteTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 40)]
    public void AWrittenPngReadsBackWithTheSameColours(int w, int h)
    {
        var pic = new Picture(w, h);
        // Seeded from the size, so a case gets the same bytes on each run (7 x 3 seeds 220). The
        // random bytes fill alpha too, which gives the check for 255 below something to prove.
        var rng = new Random(w * 31 + h);
        rng.NextBytes(pic.Pixels);
        var dir = Path.Combine(Path.GetTempPath(), "brakkenfall-tests", "png-" + Environment.ProcessId);
        var path = Path.Combine(dir, $"view {w}x{h}.png");
        Assert.True(PictureFile.Save(path, pic));
        var back = PictureFile.Load(path);
        Assert.NotNull(back);
        Assert.Equal((w, h), (back.Width, back.Height));
        for (int i = 0; i < pic.Pixels.Length; i += 4)
        {
            Assert.Equal(pic.Pixels[i], back.Pixels[i]);
            Assert.Equal(pic.Pixels[i + 1], back.Pixels[i + 1]);
            Assert.Equal(pic.Pixels[i + 2], back.Pixels[i + 2]);
            Assert.Equal(255, back.Pixels[i + 3]); // a picture of the view is opaque
        }
        // No temporary file, with a leading dot and a .tmp ending, may stay beside the picture
        // once it is saved.
        Assert.Empty(Directory.GetFiles(dir, ".*.tmp"));
    }

    [Fact]
    public void AFolderThatCannotTakeThePictureIsRefusedWithoutAThrow()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brakkenfall-tests", "png-block-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        var blocker = Path.Combine(dir, "file");
        // A plain file stands where the path needs a folder, so the save fails without relying on
        // permissions.
        File.WriteAllText(blocker, "x");
        Assert.False(PictureFile.Save(Path.Combine(blocker, "view.png"), new Picture(2, 2)));
    }

    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "/home/p/Bilder")]
    [InlineData("# comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"/data/pics/\"\n", "/data/pics")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"\n", null)]        // the home folder itself: no pictures folder
    [InlineData("XDG_PICTURES_DIR=relative\n", null)]
    [InlineData("XDG_PICTURES_DIR=\"Pictures\"\n", null)]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Music\"\n", null)]
    [InlineData("", null)]
    public void PicturesFolderFromUserDirs(string text, string expected)
    {
        // The second argument stands in for $HOME, and a closing slash is dropped: "/data/pics/"
        // gives "/data/pics".
        Assert.Equal(expected, UserFolders.PicturesFromUserDirs(text, "/home/p"));
    }
}
