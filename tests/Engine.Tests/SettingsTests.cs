/*
 * Checks that settings written by one Settings object are read back by another made on the same
 * path, so the values must have come from disk. Missing files, missing folders and unreadable
 * content must leave a store that still works.
 */
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Engine.Tests;

public class SettingsTests
{
    static string TempFile() => Path.Combine(Path.GetTempPath(), "bk-settings-" + Guid.NewGuid().ToString("N") + ".txt");

    [Fact]
    public void ValuesSurviveANewStore()
    {
        var path = TempFile();
        var s = new Settings(path);
        // The fallback is only returned, not stored: the read gives 7, yet HasKey stays false
        // afterwards.
        Assert.Equal(7, s.GetInt("SceneNum", 7));
        Assert.False(s.HasKey("SceneNum"));
        s.SetInt("SceneNum", 12);
        s.SetFloat("SfxVolume", -12.5f);
        s.Save();
        var again = new Settings(path);
        Assert.Equal(12, again.GetInt("SceneNum"));
        Assert.Equal(-12.5f, again.GetFloat("SfxVolume"));
        Assert.True(again.HasKey("SfxVolume"));
        Assert.Equal(3f, again.GetFloat("Missing", 3f));
        File.Delete(path);
    }

    [Theory]
    [InlineData("garbage\u0000\u0001 not a settings file")]
    [InlineData("i\tSceneNum\tnotanumber\nf\tSfx\tNaN\n")]
    [InlineData("")]
    public void CorruptFileReadsAsEmpty(string content)
    {
        var path = TempFile();
        File.WriteAllText(path, content);
        var s = new Settings(path);
        Assert.False(s.HasKey("SceneNum"));
        // The row holding NaN is dropped like the malformed integer, so the default 0 comes back.
        Assert.Equal(0f, s.GetFloat("Sfx"));
        // A store opened on bad content must still accept values and save over it.
        s.SetInt("A", 1);
        s.Save();
        Assert.Equal(1, new Settings(path).GetInt("A"));
        File.Delete(path);
    }

    [Fact]
    public void MissingFolderIsCreatedOnSave()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bk-" + Guid.NewGuid().ToString("N"));
        var s = new Settings(Path.Combine(dir, "settings.txt"));
        s.SetInt("languageNum", 1);
        s.Save();
        Assert.Equal(1, new Settings(Path.Combine(dir, "settings.txt")).GetInt("languageNum"));
        Directory.Delete(dir, true);
    }
}
