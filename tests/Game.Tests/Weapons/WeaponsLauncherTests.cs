/*
 * Checks how pointer input becomes shots and how the launcher's controls follow the selected type,
 * colour and language. WeaponsRig.Create builds a scene with a camera, a BulletGenerator and
 * recorded audio; a test then presses, taps or calls a button handler, steps the host, and looks
 * up the fired objects by name. The selected type and colour are static fields of BulletGenerator
 * and so outlive a rig: Create puts the type back to 1 but leaves the colour alone. A test that
 * wants another type must therefore set it after Create.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Brakkenfall.Game;
using Xunit;

namespace Brakkenfall.Game.Tests;

public class WeaponsLauncherTests
{
    /// <summary>
    /// Each row gives a type, the generator field holding its template, the behaviour on it, the
    /// launch force and the spacing between shots fired during a pause.
    /// </summary>
    [Theory]
    [InlineData(1, "bulletPrefab", typeof(IgaguriController), 5000f, 4f)]
    [InlineData(2, "middleBulletPrefab", typeof(IgaguriController), 30000f, 7f)]
    [InlineData(3, "bigBulletPrefab", typeof(IgaguriController), 45000f, 11f)]
    [InlineData(4, "lowGranadePrefab", typeof(GranadeController), 3000f, 10f)]
    [InlineData(5, "middleGranadePrefab", typeof(GranadeController), 3000f, 10f)]
    [InlineData(6, "highGranadePrefab", typeof(GranadeController), 3000f, 10f)]
    [InlineData(7, "remoteGranadePrefab", typeof(RemoteGranadeController), 3f, 10f)]
    [InlineData(8, "paintBulletPrefab", typeof(IgaguriController), 5000f, 4f)]
    public void EachTypeFiresItsTemplateWithItsForceTowardThePointer(int type, string field, Type behaviour, float force, float spacing)
    {
        var kind = Catalogue.ForType(type);
        // Checks the catalogue entry itself first, so a wrong table value is told apart from a
        // wrong shot below.
        Assert.Equal((field, behaviour, force, spacing), (kind.TemplateField, kind.Behaviour, kind.Force, kind.Spacing));

        var rig = WeaponsRig.Create();
        BulletGenerator.bulletType = type;
        var template = kind.Template(rig.Gen);
        // Looks the field up by its name through reflection, to prove that the entry's Template
        // function returns the object held in that very field.
        Assert.Same(typeof(BulletGenerator).GetField(field).GetValue(rig.Gen), template);

        rig.Tap(WeaponsRig.PlayArea);
        var fired = WeaponsRig.Named(template.Name);
        var shot = Assert.Single(fired);
        // Compares the exact type, so a component of a derived or sibling class does not count.
        var shooter = (LaunchedProjectile)shot.Components.Single(c => c.GetType() == behaviour);
        var aim = rig.Cam.ScreenPointToRay(WeaponsRig.PlayArea).Direction;
        Assert.Equal(force, shooter.LaunchForce.Length(), 2);
        // Both vectors have length 1, so a dot product above 0.9999 means that the shot is less
        // than about 0.8 degrees off the ray.
        Assert.True(Vector3.Dot(Vector3.Normalize(shooter.LaunchForce), aim) > 0.9999f);
    }

    /// <summary>
    /// A short press fires once, on release. The frames held before it and the thirty after it must
    /// add no shot.
    /// </summary>
    [Fact]
    public void AMouseClickFiresOnTheDesktopWhenItIsReleased()
    {
        var rig = WeaponsRig.Create();
        rig.Press(WeaponsRig.PlayArea);
        rig.Host.Step(5);
        Assert.Empty(WeaponsRig.Named("Bullet"));
        rig.Release();
        rig.Host.Step();
        Assert.Single(WeaponsRig.Named("Bullet"));
        rig.Host.Step(30);
        Assert.Single(WeaponsRig.Named("Bullet"));
    }

    /// <summary>
    /// The number of touches sets how many projectiles are fired, while the aim comes from the
    /// primary pointer alone. The extra finger is put far from it, so aiming at its own position
    /// would fail the direction check.
    /// </summary>
    [Fact]
    public void TwoTouchesFireTwoProjectilesBothTowardThePrimaryPointer()
    {
        var rig = WeaponsRig.Create();
        rig.In.ExtraFingers.Add((3, new Vector2(100, 80)));
        var pointer = new Vector2(900, 500);
        rig.Tap(pointer);

        var shots = WeaponsRig.Named("Bullet");
        Assert.Equal(2, shots.Count);
        var aim = rig.Cam.ScreenPointToRay(pointer).Direction;
        foreach (var s in shots)
            Assert.True(Vector3.Dot(Vector3.Normalize(s.GetComponent<IgaguriController>().LaunchForce), aim) > 0.9999f);
    }

    /// <summary>
    /// The eight types form a ring: adding to 8 gives 1 and subtracting from 1 gives 8.
    /// </summary>
    [Theory]
    [InlineData(8, true, 1)]
    [InlineData(1, false, 8)]
    [InlineData(3, true, 4)]
    [InlineData(3, false, 2)]
    public void TypeButtonsWrapAround(int from, bool next, int expected)
    {
        var rig = WeaponsRig.Create();
        BulletGenerator.bulletType = from;
        if (next) rig.Gen.OnBulletChangeAddButton(); else rig.Gen.OnBulletChangeSubButton();
        Assert.Equal(expected, BulletGenerator.GetBulletType());
    }

    /// <summary>
    /// The six paint colours form a ring of the same kind, numbered from 1.
    /// </summary>
    [Theory]
    [InlineData(6, true, 1)]
    [InlineData(1, false, 6)]
    [InlineData(2, true, 3)]
    public void ColourButtonsWrapAround(int from, bool next, int expected)
    {
        var rig = WeaponsRig.Create();
        BulletGenerator.paintColorNum = from;
        if (next) rig.Gen.OnPaintColorAddButton(); else rig.Gen.OnPaintColorSubButton();
        Assert.Equal(expected, BulletGenerator.GetPaintColorNum());
    }

    [Fact]
    public void ATypeChangeRemovesEveryRemoteBomb()
    {
        var rig = WeaponsRig.Create();
        BulletGenerator.bulletType = 7;
        for (int i = 0; i < 3; i++) rig.Tap(WeaponsRig.PlayArea);
        Assert.Equal(3, SceneManager.FindAllWithTag(Tags.RemoteGranade).Length);

        // No frame runs before the check, so the bombs must be gone from the tag search as soon as
        // the handler returns.
        rig.Gen.OnBulletChangeAddButton();
        Assert.Empty(SceneManager.FindAllWithTag(Tags.RemoteGranade));
        Assert.Equal(8, BulletGenerator.bulletType);
    }

    [Fact]
    public void OnePulseExplodesEveryRemoteBombOnTheSameFrame()
    {
        var rig = WeaponsRig.Create();
        var bombs = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            // Made straight from the template and three units apart, so the test depends on
            // neither aiming nor firing.
            var b = WeaponTemplates.RemoteBomb.Instantiate(new Vector3(i * 3, 1, 0), Quaternion.Identity);
            var c = b.GetComponent<RemoteGranadeController>();
            c.explosionPrefab = WeaponsRig.Marker("Boom");
            c.explosionParticlePrefab = WeaponsRig.Marker("Smoke");
            bombs.Add(b);
        }
        // The bombs must wait for the pulse, so a few frames without one have to pass quietly.
        rig.Host.Step(3);
        Assert.Empty(WeaponsRig.Named("Boom"));

        rig.Gen.OnRemoteGranadeExprosionButton();
        rig.Host.Step();
        // All three, with their particles although "ParticleFlg" is off.
        Assert.Equal(3, WeaponsRig.Named("Boom").Count);
        Assert.Equal(3, WeaponsRig.Named("Smoke").Count);
        // The list still refers to the bombs, so this is the engine's own comparison, which
        // reports a removed object as null.
        Assert.All(bombs, b => Assert.True(b == null));
        // Three bombs go off but the detonation sound is played once for the pulse, not once per
        // bomb.
        Assert.Single(rig.Audio.Played, p => p.Clip == WeaponSounds.Detonation);
    }

    [Fact]
    public void DetonatingWithNoRemoteBombPlaysNothing()
    {
        var rig = WeaponsRig.Create();
        rig.Gen.OnRemoteGranadeExprosionButton();
        rig.Host.Step();
        Assert.Empty(rig.Audio.Played);
        // The pulse is raised even when there is nothing to detonate; only the sound depends on a
        // bomb being there.
        Assert.True(rig.Gen.granadeFlg);
        rig.Host.Step(6);
        Assert.False(rig.Gen.granadeFlg); // the pulse is over within 0.1 s
    }

    [Fact]
    public void APausedRemoteBombNeitherBeepsNorExplodes()
    {
        var rig = WeaponsRig.Create();
        var b = WeaponTemplates.RemoteBomb.Instantiate(Vector3.UnitY, Quaternion.Identity);
        b.GetComponent<RemoteGranadeController>().explosionPrefab = WeaponsRig.Marker("Boom");
        rig.Host.Step();
        b.GetComponent<Pausable>().pausing = true;
        b.GetComponent<RemoteGranadeController>().Enabled = false; // what the pause does to it
        rig.Gen.OnRemoteGranadeExprosionButton();
        // Ten frames outlast the pulse, so the bomb stays silent through the whole of it and does
        // not react late.
        rig.Host.Step(10);
        Assert.Empty(rig.Audio.Played);
        Assert.Empty(WeaponsRig.Named("Boom"));
    }

    /// <summary>
    /// The n-th shot of a pause starts n times the spacing behind the camera, counting from 0, so
    /// shots waiting together do not share one point. For type 3, with spacing 11, the five start
    /// at 0, 11, 22, 33 and 44.
    /// </summary>
    [Theory]
    [InlineData(1, 4f)]
    [InlineData(3, 11f)]
    [InlineData(7, 10f)]
    public void ShotsFiredDuringOnePauseStartFurtherAndFurtherBehindTheCamera(int type, float spacing)
    {
        var rig = WeaponsRig.Create();
        // Bodiless stand-ins, so the start points can be read exactly.
        rig.Gen.bulletPrefab = WeaponsRig.Bare<IgaguriController>("P");
        rig.Gen.bigBulletPrefab = WeaponsRig.Bare<IgaguriController>("P");
        rig.Gen.remoteGranadePrefab = WeaponsRig.Bare<RemoteGranadeController>("P");
        BulletGenerator.bulletType = type;
        rig.Paused = true;
        for (int i = 0; i < 5; i++) rig.Tap(WeaponsRig.PlayArea);
        rig.Paused = false;
        // One running frame ends the series, which is why the sixth shot is expected at 0 again.
        rig.Host.Step();
        rig.Tap(WeaponsRig.PlayArea);

        var shots = WeaponsRig.Named("P");
        Assert.Equal(6, shots.Count);
        var expected = new[] { 0f, 1, 2, 3, 4, 0 }.Select(k => k * spacing).ToArray();
        Assert.Equal(expected, shots.Select(s => s.GetComponent<LaunchedProjectile>().back).ToArray());
        var cam = rig.Cam.Transform;
        for (int i = 0; i < shots.Count; i++)
        {
            var p = shots[i].Transform.Position;
            Assert.True(Vector3.Distance(cam.Position - cam.Forward * expected[i], p) < 1e-3f, $"shot {i} at {p}");
            // The absolute value is needed because a quaternion and its negative describe the same
            // rotation.
            Assert.True(MathF.Abs(Quaternion.Dot(cam.Rotation, shots[i].Transform.Rotation)) > 0.99999f);
        }
    }

    /// <summary>
    /// Runs at three frame rates because shots can only fall on frames: the timing may be late by
    /// up to one frame but must not scale with the rate.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(144)]
    public void HoldingStillFiresRapidlyFromAboutSixTenthsOfASecond(int fps)
    {
        var rig = WeaponsRig.Create();
        rig.Gen.bulletPrefab = WeaponsRig.Bare<IgaguriController>("P");
        float dt = 1f / fps;
        var shotTimes = new List<float>();
        rig.Press(WeaponsRig.PlayArea);
        int frames = (int)(1.5f * fps);
        for (int f = 0; f < frames; f++)
        {
            // Counting before and after each frame gives every shot the time of its frame. Two
            // shots in one frame would get the same time and fail the spacing check below.
            int before = WeaponsRig.Named("P").Count;
            rig.Host.Step(1, dt);
            int now = WeaponsRig.Named("P").Count;
            for (int k = before; k < now; k++) shotTimes.Add(f * dt);
        }
        rig.Release();
        // Runs another second after the release, so that a late tap shot would be seen by the
        // final count.
        rig.Host.Step(fps, dt);

        // The interval clock starts on the frame the press reaches 0.5 s, so "about 0.6 s" is within a frame.
        Assert.InRange(shotTimes[0], 0.6f - dt - 1e-3f, 0.6f + dt + 1e-3f);
        for (int i = 1; i < shotTimes.Count; i++)
            Assert.InRange(shotTimes[i] - shotTimes[i - 1], 0.1f - 1e-3f, 0.1f + dt + 1e-3f);
        // From 0.6 s to 1.5 s there is room for at most ten shots 0.1 s apart. At 30 frames per
        // second the gap can stretch to 0.133 s, which still leaves seven.
        Assert.InRange(shotTimes.Count, 7, 10);
        // A press that has rapid-fired fires no tap shot on release.
        Assert.Equal(shotTimes.Count, WeaponsRig.Named("P").Count);
    }

    /// <summary>
    /// Counts living projectiles whatever their type or name, for tests in which a button may have
    /// changed the type.
    /// </summary>
    static int Shots() => SceneManager.ActiveScene.Objects.Count(o => o.IsAlive && o.GetComponent<LaunchedProjectile>() != null);

    /// The centre of a launcher control in screen pixels (origin bottom-left; headless screen = canvas).
    static Vector2 CentreOf(string name)
    {
        var w = SceneManager.Find(name).GetComponent<Widget>();
        // A widget's position is measured from the bottom-right corner with X negative to the
        // left, so -100 lies 100 pixels in from the right edge. This holds only for widgets
        // anchored there.
        return new Vector2(Canvas.ReferenceSize.X + w.Position.X, w.Position.Y);
    }

    [Fact]
    public void ATapOnALauncherButtonChangesTheTypeAndFiresNothing()
    {
        var rig = WeaponsRig.Create();
        rig.Tap(CentreOf("BulletChangeAddButton"));
        rig.Host.Step(30);
        Assert.Equal(2, BulletGenerator.bulletType);
        // Both names are searched because the tap moves the type from 1 to 2, and a stray shot
        // could be of either.
        Assert.Empty(WeaponsRig.Named("Bullet", "MiddleBullet"));
    }

    /// <summary>
    /// Where a press begins decides whether it may fire. The slide is held for ninety frames to
    /// rule out rapid fire as well as the tap shot on release.
    /// </summary>
    [Fact]
    public void APressStartingOnALauncherButtonFiresNothingWhileItSlidesOntoThePlayArea()
    {
        var rig = WeaponsRig.Create();
        rig.Press(CentreOf("BulletChangeSubButton"));
        rig.Host.Step();
        rig.Press(WeaponsRig.PlayArea);
        rig.Host.Step(90);
        rig.Release();
        rig.Host.Step();
        Assert.Equal(0, Shots());
        // The block ends with the release: a new press that starts on the play area fires
        // normally.
        rig.Tap(WeaponsRig.PlayArea);
        Assert.Equal(1, Shots());
    }

    [Fact]
    public void TheLauncherShowsTheSelectedTypeAndOnlyItsOwnControls()
    {
        BulletGenerator.bulletType = 5;
        BulletGenerator.paintColorNum = 4;
        var rig = WeaponsRig.Create();
        Assert.Equal(1, BulletGenerator.bulletType); // every launcher starts at the normal bullet
        var g = rig.Gen;
        // Labels are indexed from 0 and types from 1, so type 1 lights entry 0 and type 7 entry 6.
        Assert.Equal(new[] { true, false, false, false, false, false, false, false }, g.bulletTypeText.Select(t => t.Enabled));

        BulletGenerator.bulletType = 7;
        // The controls follow the static type on the next frame, so a step is needed after setting
        // it directly.
        rig.Host.Step();
        Assert.True(g.remoteGranadeButton.ActiveInHierarchy);
        Assert.False(g.PaintColorPanel.ActiveInHierarchy);
        Assert.True(g.bulletTypeText[6].Enabled);

        BulletGenerator.bulletType = 8;
        rig.Host.Step();
        Assert.False(g.remoteGranadeButton.ActiveInHierarchy);
        Assert.True(g.PaintColorPanel.ActiveInHierarchy);
        // Colour 4, set before the rig was made, lights entry 3.
        Assert.Equal(new[] { false, false, false, true, false, false }, g.paintColorImages.Select(i => i.Enabled));

        // The colour survives the next play scene; the type does not.
        var rig2 = WeaponsRig.Create();
        Assert.Equal(4, BulletGenerator.paintColorNum);
        Assert.Equal(1, BulletGenerator.bulletType);
    }

    /// <summary>
    /// The index is the type minus 1. Language 11 lies past the ten in the table and is expected to
    /// give the same text and size as language 5. The font size belongs to the single label: in
    /// language 5, entry 6 uses 14 where the others listed use 18.
    /// </summary>
    [Theory]
    [InlineData(5, 0, "Normal bullet", 18)]
    [InlineData(5, 2, "Iron ball\noversized", 18)]
    [InlineData(5, 6, "Remote controlled\nbomb", 14)]
    [InlineData(1, 0, "現在\n通常弾", 18)]
    [InlineData(1, 6, "現在\n遠隔爆弾", 18)]
    [InlineData(6, 2, "Bola de hierro\ngigante", 14)]
    [InlineData(8, 0, "Normales Geschoss", 14)]
    [InlineData(10, 3, "Малая бомба", 14)]
    [InlineData(11, 2, "Iron ball\noversized", 18)]
    public void TypeLabelsFollowTheLanguage(int language, int index, string text, int size)
    {
        var rig = WeaponsRig.Create(language);
        Assert.Equal(text, rig.Gen.bulletTypeText[index].Content);
        Assert.Equal(size, rig.Gen.bulletTypeText[index].FontSize);
    }

    /// <summary>
    /// The line feed that starts the paint caption is part of the text and must be kept; it leaves
    /// the first line of the panel empty.
    /// </summary>
    [Theory]
    [InlineData(5, "Remote\nblast", 15, "\nPaint color", 16)]
    [InlineData(9, "Detonazione\na distanza", 14, "\nColore vernice", 13)]
    [InlineData(4, "원격\n폭파", 18, "\n페인트 색", 16)]
    public void ButtonAndPanelCaptionsFollowTheLanguage(int language, string detonate, int detonateSize, string paint, int paintSize)
    {
        var g = WeaponsRig.Create(language).Gen;
        Assert.Equal((detonate, detonateSize), (g.remoteGranadeButtonText.Content, g.remoteGranadeButtonText.FontSize));
        Assert.Equal((paint, paintSize), (g.paintColorText.Content, g.paintColorText.FontSize));
    }

    [Fact]
    public void EveryLanguageNamesEveryLabelAndJapaneseSaysCurrent()
    {
        var t = TextTable.Load(BulletGenerator.TextTableName);
        for (int lang = 1; lang <= 10; lang++)
        {
            // Ten keys in each of ten languages, so a label added to the table has to be filled in
            // for each language. The message names the key and language that are missing.
            foreach (var key in Enumerable.Range(1, 8).Select(i => "bulletTypeText" + i).Append("remoteGranadeButtonText").Append("paintColorText"))
                Assert.False(string.IsNullOrWhiteSpace(t.Get(key, lang)), $"{key} in language {lang}");
        }
        for (int i = 1; i <= 8; i++) Assert.StartsWith("現在\n", t.Get("bulletTypeText" + i, 1));
    }

    [Fact]
    public void TheLauncherStaysInsideTheBottomRightCornerKeptForIt()
    {
        var rig = WeaponsRig.Create();
        var canvas = SceneManager.Find("Canvas").Transform;
        var names = new List<string>();
        for (int i = 0; i < canvas.ChildCount; i++)
        {
            var w = canvas.GetChild(i).SceneObject.GetComponent<Widget>();
            Assert.Equal(Anchor.BottomRight, w.Anchor);
            // Centre offsets from the corner, +Y up: the rectangle must lie within 360 × 220 of it.
            Assert.InRange(w.Position.X - w.Size.X / 2, -360f, 0f);
            Assert.InRange(w.Position.X + w.Size.X / 2, -360f, 0f);
            Assert.InRange(w.Position.Y - w.Size.Y / 2, 0f, 220f);
            Assert.InRange(w.Position.Y + w.Size.Y / 2, 0f, 220f);
            names.Add(w.Name);
        }
        // Compares names and order with the canvas children, so a control added, removed or moved
        // in the hierarchy must be entered here as well.
        Assert.Equal(new[] { "BulletChangeSubButton", "BulletChangeAddButton", "BulletTypeDisplay", "RemoteGranadeButton", "PaintColorPanel" }, names);
    }
}
