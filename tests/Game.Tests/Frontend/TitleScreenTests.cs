/*
 * Tests the title screen: choosing language, building and model, starting a stage or opening a
 * stage file, the falling lettering, the font fallback and the best-result plate. Tests usually
 * fill the fixture's store first, call LoadTitle, use the controller's methods and controls, and
 * step the host until the effect is due. Choices are checked in the controller's static fields, in
 * the store and on screen, since a change may reach these at different moments. Language, building
 * and stage numbers count from 1, while the arrays of names count from 0. Fonts and the screen
 * size are static too, so the tests that swap fonts or fit the lettering to a window restore them
 * in a finally block.
 */
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests;

public class TitleScreenTests
{
    /// <summary>
    /// Language 5 is English and serves as the fallback, for "Unknown" as well as for French, which
    /// has no entry of its own here. Loading alone must leave the key unset.
    /// </summary>
    [Theory]
    [InlineData("Japanese", 1, "プレイ", "Title_JP")]
    [InlineData("French", 5, "Play", "Title_GB")]
    [InlineData("Unknown", 5, "Play", "Title_GB")]
    public void FirstRunLanguageComesFromTheSystemAndIsNotStored(string system, int expected, string play, string lettering)
    {
        using var f = new FrontendFixture(system);
        var tc = f.LoadTitle();
        Assert.Equal(expected, TitleController.languageNum);
        Assert.Equal(play, tc.startButtonText.Content);
        Assert.Equal(1, f.Count(lettering));
        Assert.False(f.Store.HasKey("languageNum"));
    }

    /// <summary>
    /// Languages run from 1 to 10 and wrap at both ends: 10 + 1 gives 1, and 1 - 1 gives 10.
    /// </summary>
    [Theory]
    [InlineData(10, true, 1)]
    [InlineData(1, false, 10)]
    [InlineData(5, true, 6)]
    public void LanguageArrowsWrapStoreAndReloadTheTitle(int from, bool add, int expected)
    {
        using var f = new FrontendFixture();
        f.Store.SetInt("languageNum", from);
        var tc = f.LoadTitle();
        if (add) tc.ChangeLanguageAdd(); else tc.ChangeLanguageSub();
        // The number and the store change at once, but the texts only follow with the reload, so
        // they are read from the new controller further down.
        Assert.Equal(expected, TitleController.languageNum);
        Assert.Equal(expected, f.Store.GetInt("languageNum"));
        f.Host.Step(2); // the reload at the end of this frame, its start hooks in the next
        var reloaded = SceneManager.FindBehaviour<TitleController>();
        Assert.NotSame(tc, reloaded);
        Assert.Equal(TextTable.Load("title").Get("currentLanguageText", expected), reloaded.currentLanguageText.Content);
    }

    /// <summary>
    /// Buildings run from 1 to 13; left from 1 gives 13, and right from 13 gives 1.
    /// </summary>
    [Theory]
    [InlineData(1, true, 13)]
    [InlineData(13, false, 1)]
    [InlineData(7, true, 6)]
    public void BuildingChooserWrapsAndStoresTheNumber(int from, bool left, int expected)
    {
        using var f = new FrontendFixture();
        f.Store.SetInt("SceneNum", from);
        var tc = f.LoadTitle();
        if (left) tc.OnLeftButton(); else tc.OnRightButton();
        Assert.Equal(expected, tc.SceneNum);
        Assert.Equal(expected, f.Store.GetInt("SceneNum"));
        f.Host.Step();
        // Only the chosen name shows, from the next tick on.
        Assert.Equal(new[] { expected - 1 }, tc.SceneNames.Select((t, i) => (t, i)).Where(p => p.t.SceneObject.ActiveSelf).Select(p => p.i));
    }

    /// <summary>
    /// Each building owns two stages: low-spec is 2 × building - 1 and full is 2 × building.
    /// Building 13 therefore gives 25 or 26.
    /// </summary>
    [Theory]
    [InlineData(1, true, 1)]
    [InlineData(1, false, 2)]
    [InlineData(13, true, 25)]
    [InlineData(13, false, 26)]
    public void PlayTurnsBuildingAndModelIntoTheStageAndLoadsThePlaySceneTwoSecondsLater(int building, bool lowSpec, int stage)
    {
        using var f = new FrontendFixture();
        FrontendFixture.RegisterEmpty("GameScene");
        f.Store.SetInt("SceneNum", building);
        var tc = f.LoadTitle();
        tc.LowModelToggle.IsOn = lowSpec;
        tc.OnStartButton();

        Assert.Equal(stage, TitleController.stageNum);
        // The fallback of -1 keeps a missing key from passing as the 0 expected for the full
        // model.
        Assert.Equal(lowSpec ? 1 : 0, f.Reopened().GetInt("LowModelFlg", -1));
        Assert.All(SceneManager.FindAllWithTag(Tags.Title), p => Assert.False(p.GetComponent<Rigidbody>().IsKinematic));
        // The low-spec start only lets the lettering fall; the full start blows it up.
        Assert.Equal(lowSpec ? 0 : tc.explosionPoint.Length, f.Count("TitleExplosion"));
        // One sound is expected for the whole explosion, however many explosion points there are.
        Assert.Equal(lowSpec ? 0 : 1, f.Audio.Played.Count);

        // The delay is bracketed and not hit exactly: after 110 steps the title must still be
        // there, and after 125 the play scene must be active.
        f.Host.Step(110);
        Assert.Equal(Scenes.Title, SceneManager.ActiveSceneName);
        f.Host.Step(15);
        Assert.Equal("GameScene", SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// The limit is exclusive: -75 is silent and -74.5 plays. With nothing stored the first-run
    /// volume of -20 applies, which is well above it.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(-75f, false)]
    [InlineData(-74.5f, true)]
    [InlineData(-90f, false)]
    public void ExplosionSoundPlaysOnlyAboveMinus75Decibels(float? stored, bool plays)
    {
        using var f = new FrontendFixture();
        if (stored.HasValue) f.Store.SetFloat("SfxVolume", stored.Value);
        var tc = f.LoadTitle();
        // Drops whatever loading the title may have played, so the count belongs to the explosion
        // alone.
        f.Audio.Played.Clear();
        tc.TitleExplosion();
        Assert.Equal(plays ? 1 : 0, f.Audio.Played.Count);
    }

    [Theory]
    [InlineData(null, 1)] // a first run shows them
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    public void ParticlesJoinTheExplosionsOnlyWhenParticleFlagIsOne(int? stored, int perPoint)
    {
        using var f = new FrontendFixture();
        if (stored.HasValue) f.Store.SetInt("ParticleFlg", stored.Value);
        var tc = f.LoadTitle();
        tc.TitleExplosion();
        // No frame runs between the two calls, so both sets of objects exist when they are
        // counted. With one particle per point the total is 2 × points.
        tc.TitleExplosion();
        int points = tc.explosionPoint.Length;
        Assert.Equal(2 * points, f.Count("TitleExplosion"));
        Assert.Equal(2 * points * perPoint, f.Count("TitleExplosionParticle"));
        // Fails only if the key has appeared although the row stored nothing, meaning that reading
        // the default wrote it.
        Assert.False(f.Store.HasKey("ParticleFlg") && !stored.HasValue);
    }

    [Fact]
    public void CollapseSoundToggleWritesAtOnceWithoutPlay()
    {
        using var f = new FrontendFixture();
        var tc = f.LoadTitle();
        // On for a first run, without writing anything.
        Assert.True(tc.CollapseSoundToggle.IsOn);
        Assert.False(f.Store.HasKey("CollapseSoundFlg"));
        tc.CollapseSoundToggle.IsOn = false;
        // Read without pressing play: this toggle stores from its own change. The fallback of -1
        // shows that the 0 was really written.
        Assert.Equal(0, f.Store.GetInt("CollapseSoundFlg", -1));
        tc.CollapseSoundToggle.IsOn = true;
        Assert.Equal(1, f.Store.GetInt("CollapseSoundFlg", -1));
    }

    [Fact]
    public void LetteringStandsKinematicUntilCollapseAndStaysFallenUntilRebuild()
    {
        using var f = new FrontendFixture();
        var tc = f.LoadTitle();
        var pieces = SceneManager.FindAllWithTag(Tags.Title);
        // Assert.All passes on an empty list, so this count keeps the checks below from succeeding
        // with no lettering at all.
        Assert.True(pieces.Length > 100);
        Assert.All(pieces, p => Assert.True(p.GetComponent<Rigidbody>().IsKinematic));
        tc.TitleCollapse();
        Assert.Equal(pieces.Length, tc.CollapsedPieces.Count);
        Assert.All(pieces, p => Assert.False(p.GetComponent<Rigidbody>().IsKinematic));
        tc.ResetScene();
        f.Host.Step(2);
        // The pieces are looked up again because the reset builds new ones; the old array still
        // holds the fallen pieces.
        Assert.All(SceneManager.FindAllWithTag(Tags.Title), p => Assert.True(p.GetComponent<Rigidbody>().IsKinematic));
    }

    [Theory]
    [InlineData(1334, 750, 1)]   // the reference: Japanese, two lines
    [InlineData(800, 600, 5)]    // 4:3: the lettering is wider than a 60° view at this shape
    [InlineData(800, 600, 10)]
    [InlineData(600, 900, 5)]    // portrait
    [InlineData(2560, 1080, 5)]  // wide screen
    public void TheWholeLetteringIsInViewAtAnyWindowShape(int w, int h, int language)
    {
        var before = Screen.Size;
        try
        {
            // Set before the title loads, so that the view is fitted to this shape. The finally
            // block puts the old size back for tests that run later, even if an assertion throws.
            Screen.Size = (w, h);
            using var f = new FrontendFixture();
            f.Store.SetInt("languageNum", language);
            f.LoadTitle();
            f.Host.Step();
            var cam = Camera.Main;
            var pieces = SceneManager.FindAllWithTag(Tags.Title);
            Assert.NotEmpty(pieces);
            foreach (var p in pieces)
            {
                var at = cam.WorldToScreenPoint(p.Transform.Position);
                // Checks each piece's position, not its outline. The sides keep a margin of 2
                // percent, which at a width of 800 means 16 to 784; the height has none.
                Assert.InRange(at.X, 0.02f * w, 0.98f * w);
                Assert.InRange(at.Y, 0f, h);
            }
        }
        finally { Screen.Size = before; }
    }

    /// <summary>
    /// A null name marks the rows where the language can be drawn and no notice may show. The
    /// "system" row changes no font, so it depends on the machine having one with Japanese
    /// characters.
    /// </summary>
    [Theory]
    [InlineData("latin", 1, "Japanese", "fonts-noto-cjk")]      // no CJK font: English, Latin lettering, a notice
    [InlineData("latin", 4, "Korean", "fonts-noto-cjk")]
    [InlineData("latin", 10, null, null)]                        // DejaVu has Cyrillic
    [InlineData("none", 10, "Russian", "fonts-dejavu-core")]     // the built-in font is Latin only
    [InlineData("none", 5, null, null)]
    [InlineData("system", 1, null, null)]
    public void ALanguageNoFontHereDrawsIsShownInEnglishWithANotice(string fonts, int language, string name, string package)
    {
        try
        {
            if (fonts == "latin") Fonts.Locator = FilteredFontLocator.LatinOnly();
            if (fonts == "none") { Fonts.Locator = FilteredFontLocator.None(); Fonts.BuiltIn = BuiltInStandIn(); }
            using var f = new FrontendFixture();
            f.Store.SetInt("languageNum", language);
            var tc = f.LoadTitle();
            var table = TextTable.Load("title");
            // The fallback changes only what is shown. If it overwrote the number, installing a
            // font later would not bring the chosen language back.
            Assert.Equal(language, TitleController.languageNum); // the choice itself stays
            if (name == null)
            {
                Assert.Equal(table.Cell("startButtonText", language), tc.startButtonText.Content);
                Assert.Equal(table.Cell("currentLanguageText", language), tc.currentLanguageText.Content);
                Assert.False(tc.fontNoticeText.SceneObject.ActiveSelf);
                // Takes the lettering's name from the parent of its first piece and checks that
                // this lettering was built exactly once.
                Assert.Equal(1, f.Count(SceneManager.FindAllWithTag(Tags.Title)[0].Transform.Parent.SceneObject.Name));
                return;
            }
            Assert.Equal("Play", tc.startButtonText.Content);
            Assert.Equal("1 Cylindrical type", tc.SceneNames[0].Content);
            // The language's own name is given in English too, as its native spelling could not be
            // drawn.
            Assert.Equal(name, tc.currentLanguageText.Content);
            Assert.True(tc.fontNoticeText.SceneObject.ActiveSelf);
            Assert.Contains(package, tc.fontNoticeText.Content);
            // The notice has to be readable with the very fonts it complains about, so none of its
            // characters may be missing.
            Assert.Equal("", Fonts.MissingCharacters(tc.fontNoticeText.Content));
            Assert.Equal(1, f.Count("Title_GB"));
            // The other screens follow: their tables give English too.
            Assert.Equal("1 Cylindrical type", TextTable.Load("play").Get("stageName2", language));
        }
        finally
        {
            // Both settings are static. Left in place, they would make later tests fall back to
            // English.
            Fonts.BuiltIn = null;
            Fonts.Locator = new SystemFontLocator();
        }
    }

    // The renderer's font stand-in: printable ASCII and Latin-1, each a filled box.
    static BitmapFont BuiltInStandIn() => new(10, 8, Enumerable.Range(32, 224).Where(c => c < 127 || c >= 160).Select(c =>
        new BitmapFont.Glyph(c, 5, 10, Enumerable.Repeat((byte)255, 50).ToArray(), 6)));

    [Fact]
    public void LanguageOutsideTheTableLeavesTheLaidOutScreen()
    {
        using var f = new FrontendFixture();
        // One past the last language. The number is kept as it is, no lettering is built, the
        // flags stay active and the texts remain as laid out.
        f.Store.SetInt("languageNum", 11);
        var tc = f.LoadTitle();
        Assert.Equal(11, TitleController.languageNum);
        Assert.Equal("Play", tc.startButtonText.Content);
        Assert.Empty(SceneManager.FindAllWithTag(Tags.Title));
        Assert.All(tc.flagImage, img => Assert.True(img.SceneObject.ActiveSelf));
    }

    [Fact]
    public void StartButtonDoesNothingButStoreWithABuildingOutOfRange()
    {
        using var f = new FrontendFixture();
        FrontendFixture.RegisterEmpty("GameScene");
        var tc = f.LoadTitle();
        TitleController.stageNum = 7;
        // Set after loading, because loading would turn a stored number outside 1 to 13 back into
        // 1. The 7 above is a marker that shows whether the start overwrote the stage.
        tc.SceneNum = 14;
        tc.CollapseSoundToggle.IsOn = true;
        tc.OnStartButton();
        Assert.Equal(7, TitleController.stageNum);
        Assert.Equal(1, f.Reopened().GetInt("CollapseSoundFlg"));
        // Longer than the 125 steps within which a valid start has loaded the play scene, so a
        // late load would be noticed.
        f.Host.Step(150);
        Assert.Equal(Scenes.Title, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void StoredBuildingOutsideTheChooserStartsFromTheFirst()
    {
        using var f = new FrontendFixture();
        f.Store.SetInt("SceneNum", 99);
        var tc = f.LoadTitle();
        Assert.Equal(1, tc.SceneNum);
        Assert.True(tc.SceneNames[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void LoadOpensTheDialogWithoutBannerAndAChosenFileIsPlayed()
    {
        using var f = new FrontendFixture();
        FrontendFixture.RegisterEmpty("OpenStageScene");
        var tc = f.LoadTitle();
        // The banner is fetched before the click, so the same object can be asked afterwards
        // whether its view is gone.
        var banner = (HouseBanner)SceneManager.Find("AdMobObj").GetComponent<AdMob>().bannerView;
        SceneManager.Find("LoadButton").GetComponent<Button>().Click();
        Assert.NotNull(tc.SceneObject.Find("FileBrowser"));
        Assert.Null(banner.View);

        // The name contains a space on purpose, to show that the path survives unchanged, and the
        // GUID keeps runs from sharing a file.
        var file = Path.Combine(Path.GetTempPath(), "bk-some stage-" + Guid.NewGuid().ToString("N") + ".csv");
        File.WriteAllText(file, StageFileScene.Header());
        // Hands over the path directly in place of a choice made in the dialog; the scene change
        // comes with the next frame.
        tc.GetComponent<FileBrowserCaller>().LoadFileUsingPath(file);
        f.Host.Step();
        File.Delete(file);
        Assert.Equal(file, TitleController.GetLoadDataPath());
        Assert.Equal("OpenStageScene", SceneManager.ActiveSceneName);
    }

    /// The chooser shows the best of the building and model chosen, and nothing where there is none.
    [Theory]
    [InlineData(1, false, 3, "Best: 3 shots")]
    [InlineData(1, true, 3, null)]        // the low-spec model is stage 1, with no record
    [InlineData(1, false, 1, "Best: 1 shot")]
    [InlineData(1, false, -2, null)]      // never written by the game
    [InlineData(1, false, 0, null)]
    public void StageChooserShowsTheChosenStagesBest(int building, bool lowSpec, int storedForStage2, string shown)
    {
        using var f = new FrontendFixture();
        f.Store.SetInt("SceneNum", building);
        f.Store.SetInt("LowModelFlg", lowSpec ? 1 : 0);
        // Key 2 is building 1 with the full model, since 2 × 1 = 2. The record is therefore
        // visible for only one of the two models, and zero or negative records count as none.
        f.Store.SetInt(BestShots.Key(2), storedForStage2);
        var tc = f.LoadTitle();
        f.Host.Step();
        Assert.Equal(shown != null, tc.bestShotsPlate.ActiveInHierarchy);
        if (shown != null) Assert.Equal(shown, tc.bestShotsText.Content);

        // Choosing another building or model follows at once.
        tc.LowModelToggle.IsOn = !lowSpec;
        f.Host.Step();
        // The model has just been flipped. Starting from low-spec it is now stage 2, which shows a
        // positive record; starting from full it is now stage 1, which has none.
        Assert.Equal(lowSpec && storedForStage2 > 0, tc.bestShotsPlate.ActiveInHierarchy);
        tc.OnRightButton();
        f.Host.Step();
        // Building 2 means stage 3 or 4, and neither has a record, so the plate must be hidden in
        // each row.
        Assert.False(tc.bestShotsPlate.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1334, 750)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void BestPlateKeepsClearOfTheTitlesControls(int width, int height)
    {
        using var f = new FrontendFixture();
        f.Store.SetInt(BestShots.Key(2), 12);
        var tc = f.LoadTitle();
        f.Host.Step();
        // Changed after the title is up, so the check covers a layout that follows a resize
        // without a reload.
        Brakkenfall.Engine.Screen.Size = (width, height);
        var plate = tc.bestShotsPlate.GetComponent<Image>();
        // A hidden plate would make the overlap check meaningless, so it must be showing first.
        Assert.True(plate.Visible);
        var r = plate.ScreenRect;
        // X and Y are the corner, Z the width and W the height. The comparisons are strict, so
        // rectangles that merely touch do not overlap: one from 0 to 10 and one starting at 10 are
        // clear of each other.
        static bool Overlap(System.Numerics.Vector4 a, System.Numerics.Vector4 b) =>
            a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;
        // The canvas, the plate itself and the text lying on the plate are left out, as they would
        // overlap by design; hidden widgets do not count either.
        foreach (var w in SceneManager.ActiveScene.Set<Widget>().Items.Where(w => w.Visible && w is not Canvas && w != plate && w != tc.bestShotsText))
            Assert.False(Overlap(r, w.ScreenRect), "the best overlaps " + w.Name);
    }
}
