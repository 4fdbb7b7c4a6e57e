/*
 * Checks PictureFile.Load against raylib's reader on each help page's picture, then on damaged
 * versions of the first one. Damaged builds those versions in memory, and the theory writes each
 * to a temporary file, loads it by path and deletes it. A damaged or missing file must give null.
 */
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Editor;

/// The help pages' pictures as the engine reads them: the same pixels as raylib's own reader,
/// and nothing (no exception) from a file that is missing or damaged.
public class HelpPictureTests
{
    static string File0 => HelpPicture.PathOf(TutorialScreen.PictureFileOf(0));

    [Fact]
    public unsafe void EveryPictureReadsAsRaylibReadsIt()
    {
        for (int n = 0; n < TutorialController.HelpPages; n++)
        {
            var path = HelpPicture.PathOf(TutorialScreen.PictureFileOf(n));
            var mine = PictureFile.Load(path);
            Assert.NotNull(mine);
            var img = Raylib_cs.Raylib.LoadImage(path);
            try
            {
                Assert.Equal((img.Width, img.Height), (mine.Width, mine.Height));
                // Converts to four bytes a pixel, the layout of the pixels compared. The
                // conversion can replace the buffer, so img.Data is read only afterwards.
                Raylib_cs.Raylib.ImageFormat(ref img, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
                var theirs = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4);
                Assert.True(theirs.SequenceEqual(mine.Pixels), $"pixels of page {n}");
            }
            finally { Raylib_cs.Raylib.UnloadImage(img); }
        }
    }

    public static IEnumerable<object[]> Damaged()
    {
        var good = File.ReadAllBytes(File0);
        yield return new object[] { "empty", Array.Empty<byte>() };
        yield return new object[] { "cut in the middle", good[..(good.Length / 2)] };
        yield return new object[] { "cut after the header", good[..40] };
        // Each variant changes a clone, which keeps the good bytes intact for the next one.
        var sig = (byte[])good.Clone(); sig[1] = (byte)'Q';
        yield return new object[] { "wrong signature", sig };
        var data = (byte[])good.Clone();
        for (int i = 200; i < 400; i++) data[i] ^= 0x5A;
        yield return new object[] { "scrambled image data", data };
        // Byte 16 is the highest byte of a PNG's width, so 0x7F claims more than two thousand
        // million pixels.
        var size = (byte[])good.Clone(); size[16] = 0x7F;
        yield return new object[] { "absurd width", size };
        yield return new object[] { "text", "not a picture at all"u8.ToArray() };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFileGivesNoPicture(string what, byte[] bytes)
    {
        // A fresh name for each case keeps cases from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), "brakkenfall-tests", "picture-" + Guid.NewGuid().ToString("N")[..8] + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        File.WriteAllBytes(path, bytes);
        try { Assert.True(PictureFile.Load(path) == null, what); }
        finally { File.Delete(path); }
        // The file has just been deleted, so this covers the missing file.
        Assert.Null(PictureFile.Load(path));
    }
}
