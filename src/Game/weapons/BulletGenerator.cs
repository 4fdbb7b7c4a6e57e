using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The launcher: fires the selected projectile from the main camera toward the pointer on a tap
/// (at its release) and in rapid fire while held still, shows the selected type and paint colour,
/// and detonates remote bombs. A press that becomes a drag turns the camera and fires nothing.
public class BulletGenerator : Behaviour
{
    /// Current projectile type 1..8 (back to 1 whenever a launcher starts).
    public static int bulletType = 1;
    /// Current paint colour 1..6 (kept across scenes).
    public static int paintColorNum = 1;

    public Template bulletPrefab, middleBulletPrefab, bigBulletPrefab, lowGranadePrefab, middleGranadePrefab,
        highGranadePrefab, remoteGranadePrefab, paintBulletPrefab;
    public SceneObject remoteGranadeButton;
    public SceneObject PaintColorPanel;
    public Text[] bulletTypeText = Array.Empty<Text>();
    public Text remoteGranadeButtonText;
    public Text paintColorText;
    public Image[] paintColorImages = Array.Empty<Image>();
    /// Carries the play-scene controller whose pause flag staggers shots fired while paused.
    public SceneObject gameController;
    /// Reads that pause flag (set by the scene builder); no query means never paused.
    public Func<bool> pausedQuery;

    public AudioSource audioSource;
    public float timeElapsed;
    /// Detonation pulse: every remote bomb that sees it explodes.
    public bool granadeFlg;
    public SceneObject[] remoteGranades = Array.Empty<SceneObject>();
    public bool rapidFireFlg;
    public float longPressTime;
    public float shotInterval;
    public bool UIFlg;
    public float backPos;
    /// The current press has fired in rapid fire, so its release fires no tap shot.
    bool rapidFired;
    /// Tells taps from camera drags; without one no press is a drag.
    InputManager inputManager;
    /// Shots go onto the arc through the point under the pointer ("AimAtPointerFlg", read at start).
    public bool aimAtPointerFlg;

    public const float RapidFireDelay = 0.5f;
    public const float RapidFireInterval = 0.1f;
    public const float PulseLength = 0.1f;
    public const string TextTableName = "launcher";

    public static int GetBulletType() => bulletType;
    public static int GetPaintColorNum() => paintColorNum;
    public static bool GetPaintBallFlg() => bulletType == Catalogue.PaintBallType;

    bool Paused => pausedQuery != null && pausedQuery();

    protected override void Start()
    {
        ApplyTexts(TitleController.languageNum);
        UIFlg = false;
        bulletType = 1;
        ShowTypeLabel();
        granadeFlg = false;
        rapidFireFlg = false;
        longPressTime = 0f;
        shotInterval = 0f;
        audioSource = GetComponent<AudioSource>();
        backPos = 0f;
        inputManager = SceneManager.FindBehaviour<InputManager>();
        aimAtPointerFlg = OptionRules.AimAtPointer(Settings.Default);
    }

    /// The labels in a language 1..10; any other number leaves the scene's texts.
    public void ApplyTexts(int language)
    {
        if (language < 1 || language > TextTable.Languages) return;
        var table = TextTable.Load(TextTableName);
        for (int i = 0; i < bulletTypeText.Length; i++) table.Apply(bulletTypeText[i], "bulletTypeText" + (i + 1), language);
        table.Apply(remoteGranadeButtonText, "remoteGranadeButtonText", language);
        table.Apply(paintColorText, "paintColorText", language);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;

        // Whether the press is still a candidate shot: a drag turns the camera and never fires.
        bool still = inputManager ? inputManager.HeldStill() : Input.PrimaryHeld;
        bool clicked = inputManager ? inputManager.Clicked() : Input.PrimaryUp;

        // 1. Rapid-fire clock, running only while the pointer is held still.
        if (rapidFireFlg && still)
        {
            longPressTime += dt;
            if (longPressTime >= RapidFireDelay) shotInterval += dt;
        }

        // 2. The detonation pulse ends when its clock next reaches 0.1 s.
        timeElapsed += dt;
        if (timeElapsed >= PulseLength)
        {
            granadeFlg = false;
            timeElapsed = 0f;
        }

        // 3-5. What the interface shows.
        if (remoteGranadeButton != null) remoteGranadeButton.SetActive(bulletType == Catalogue.RemoteGranadeType);
        if (bulletType == Catalogue.PaintBallType)
        {
            if (PaintColorPanel != null) PaintColorPanel.SetActive(true);
            if (paintColorNum >= 1 && paintColorNum <= PaintColors.Count)
                for (int i = 0; i < paintColorImages.Length; i++)
                    if (paintColorImages[i] != null) paintColorImages[i].Enabled = i == paintColorNum - 1;
        }
        else if (PaintColorPanel != null) PaintColorPanel.SetActive(false);
        ShowTypeLabel();

        // 6. Shots start at the camera again once the pause is over.
        if (!Paused) backPos = 0f;

        // 7. A press starts the clocks and notes a control under any finger. Its release fires if it
        // never became a drag nor rapid-fired; held still, it fires at each rapid-fire interval.
        if (Input.PrimaryDown)
        {
            rapidFireFlg = true;
            rapidFired = false;
            shotInterval = 0f;
            Volley(fire: false);
        }
        bool tap = Input.PrimaryUp && rapidFireFlg && clicked && !rapidFired;
        bool rapid = still && shotInterval >= RapidFireInterval;
        if (tap || rapid)
        {
            shotInterval = 0f;
            rapidFired |= rapid;
            Volley(fire: true);
        }

        // 8. Release ends the press.
        if (Input.PrimaryUp)
        {
            rapidFireFlg = false;
            UIFlg = false;
            longPressTime = 0f;
            shotInterval = 0f;
        }
    }

    /// One projectile per touch on the screen, unless a finger of this press is on a control.
    void Volley(bool fire)
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            // Finger 0 is the held mouse button.
            if (UiSystem.IsPointerOverControl(touches[i].FingerId)) UIFlg = true;
            if (fire && !UIFlg) Fire(bulletType);
        }
    }

    void ShowTypeLabel()
    {
        if (bulletType < 1 || bulletType > bulletTypeText.Length) return;
        for (int i = 0; i < bulletTypeText.Length; i++)
            if (bulletTypeText[i] != null) bulletTypeText[i].Enabled = i == bulletType - 1;
    }

    /// Fires one projectile of a type toward the primary pointer.
    public SceneObject Fire(int type)
    {
        var plan = PlanShot(type, Input.MousePosition);
        return plan is { } p ? FireAlong(type, p.Direction) : null;
    }

    /// The shot a type would make now toward a screen point (none without a main camera): what
    /// Fire launches and the trajectory preview draws.
    public ShotPlan? PlanShot(int type, Vector2 screenPoint)
    {
        var cam = Camera.Main;
        if (cam == null || Catalogue.ForType(type) == null) return null;
        return ShotPlan.Make(type, cam.Transform, cam.ScreenPointToRay(screenPoint), backPos, aimAtPointerFlg);
    }

    /// Fires one projectile of a type along a direction from the camera (the tap path, benchmarks).
    public SceneObject FireAlong(int type, Vector3 direction)
    {
        var kind = Catalogue.ForType(type);
        var template = kind?.Template(this);
        if (template == null || direction.LengthSquared() < 1e-12f) return null;

        var obj = template.Instantiate();
        bool paused = Paused;
        var shooter = FindShooter(obj, kind.Behaviour);
        shooter?.Shoot(Vector3.Normalize(direction) * kind.Force, backPos);
        if (paused) backPos += kind.Spacing;
        return obj;
    }

    static LaunchedProjectile FindShooter(SceneObject obj, Type behaviour)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is LaunchedProjectile p && behaviour.IsInstanceOfType(p) && p.IsAlive) return p;
        return null;
    }

    public void OnBulletChangeAddButton()
    {
        int n = Math.Max(1, bulletTypeText.Length);
        bulletType = bulletType >= n ? 1 : bulletType + 1;
        RemoveRemoteGranades();
    }

    public void OnBulletChangeSubButton()
    {
        int n = Math.Max(1, bulletTypeText.Length);
        bulletType = bulletType <= 1 ? n : bulletType - 1;
        RemoveRemoteGranades();
    }

    static void RemoveRemoteGranades() => StageRebuild.RemoveRemoteBombs();

    public void OnRemoteGranadeExprosionButton()
    {
        remoteGranades = SceneManager.FindAllWithTag(Tags.RemoteGranade);
        if (remoteGranades.Length > 0)
        {
            var pause = remoteGranades[0].GetComponent<Pausable>();
            bool pausing = pause != null && pause.pausing;
            if (!pausing && SoundRules.EffectsAudible() && audioSource != null)
                audioSource.Play();
        }
        granadeFlg = true;
        timeElapsed = 0f;
    }

    public void OnPaintColorAddButton() => paintColorNum = paintColorNum >= PaintColors.Count ? 1 : paintColorNum + 1;

    public void OnPaintColorSubButton() => paintColorNum = paintColorNum <= 1 ? PaintColors.Count : paintColorNum - 1;
}
