using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The title screen: the building chooser and model, play, the editor, a stage file to play,
/// the ten languages, block sounds and the lettering that collapses and blows apart.
/// It also keeps the values every other screen reads: stage number, language, stage-file path.
public partial class TitleController : Behaviour
{
    AudioSource audioSource;
    SceneObject[] titleObj = Array.Empty<SceneObject>();
    public Template explosionPrefab;
    public Template explosionParticlePrefab;
    public SceneObject[] explosionPoint = Array.Empty<SceneObject>();
    public Text[] SceneNames = Array.Empty<Text>();
    public int SceneNum;
    public Toggle LowModelToggle;
    /// Stage number 1..26 (building k: 2k − 1 low-spec, 2k full model).
    public static int stageNum = 1;
    public Toggle CollapseSoundToggle;
    /// Language number 1..10 (1 Japanese … 5 English … 10 Russian).
    public static int languageNum = 5;
    readonly int JP = 1, CN1 = 2, CN2 = 3, KR = 4, GB = 5, ES = 6, FR = 7, DE = 8, IT = 9, RU = 10;
    public Text lowSpecModelText, startButtonText, constructionText, loadText, explanationText, explosionButtonText,
        collapseButtonText, rebuildButtonText, collapseSoundText, soundEffectVolumeText;
    public Template[] title = Array.Empty<Template>();
    public Image[] flagImage = Array.Empty<Image>();
    public Text currentLanguageText;
    /// Stage-file path to play in "OpenStageScene".
    public static string loadDataPath;
    public SceneObject AdMobObj;
    /// Shows the current language's flag beside its name (the flag images stay hidden).
    public Image currentFlagImage;
    /// Says which font package to install when no font here draws the language's script.
    public Text fontNoticeText;
    /// The fewest shots that brought the chosen building and model down; its plate shows only with one.
    public Text bestShotsText;
    public SceneObject bestShotsPlate;
    int bestShownStage = -1, bestShown = -1;

    public const string TextTableName = "title";

    public static int getStageNum() => stageNum;
    public static string GetLoadDataPath() => loadDataPath;
    public static void SetLoadDataPath(string DataPath) => loadDataPath = DataPath;

    /// The stage a building gives: 2k − 1 for its low-spec model, 2k for the full one.
    public static int StageFor(int building, bool lowSpec) => lowSpec ? 2 * building - 1 : 2 * building;

    /// The first-run language: Japanese on a Japanese system, English anywhere else.
    public static int DefaultLanguage(string systemLanguage) => systemLanguage == "Japanese" ? 1 : 5;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        var store = Settings.Default;

        SceneNum = store.GetInt("SceneNum", 1);
        // The program only stores 1..13; anything else in the file starts from the first building.
        if (SceneNum < 1 || SceneNum > SceneNames.Length) SceneNum = 1;
        ShowSceneName();

        if (LowModelToggle) LowModelToggle.SetIsOnWithoutNotify(store.GetInt("LowModelFlg", 0) == 1);
        if (CollapseSoundToggle) CollapseSoundToggle.SetIsOnWithoutNotify(OptionRules.CollapseSound(store));

        // A language forced for this run (command line) is neither read from nor written to the store.
        languageNum = Launch.LanguageOverride ?? store.GetInt("languageNum", DefaultLanguage(SystemLanguage.Name));
        // The number was just read: Han characters must take this language's forms from the first frame.
        Fonts.CjkPreference = TextTable.CjkStyleFor(languageNum);
        if (languageNum >= 1 && languageNum <= 10) ApplyLanguage(languageNum);
        ShowBest();
    }

    void ApplyLanguage(int lang)
    {
        var table = TextTable.Load(TextTableName);
        // No font for the script: English captions and lettering, and a word on what to install.
        int shown = TextTable.ShownLanguage(lang);
        table.Apply(lowSpecModelText, "lowSpecModelText", lang);
        table.Apply(startButtonText, "startButtonText", lang);
        table.Apply(explanationText, "explanationText", lang);
        table.Apply(constructionText, "constructionText", lang);
        table.Apply(loadText, "loadText", lang);
        for (int i = 0; i < SceneNames.Length; i++) table.Apply(SceneNames[i], "SceneNames" + i, lang);
        table.Apply(explosionButtonText, "explosionButtonText", lang);
        table.Apply(collapseButtonText, "collapseButtonText", lang);
        table.Apply(rebuildButtonText, "rebuildButtonText", lang);
        table.Apply(collapseSoundText, "collapseSoundText", lang);
        table.Apply(soundEffectVolumeText, "soundEffectVolumeText", lang);

        if (shown - 1 < title.Length) Instantiate(title[shown - 1]);
        foreach (var f in flagImage) if (f) f.SceneObject.SetActive(false);
        table.Apply(currentLanguageText, "currentLanguageText", lang);
        if (shown != lang && currentLanguageText) currentLanguageText.Content = table.Cell("languageNameText", lang) ?? "";
        if (fontNoticeText)
        {
            fontNoticeText.Content = shown != lang ? table.Cell("fontNoticeText", lang) ?? "" : "";
            fontNoticeText.SceneObject.SetActive(shown != lang);
        }
        if (currentFlagImage) currentFlagImage.Picture = Flags.For(lang);
    }

    protected override void Update()
    {
        if (SceneNum >= 1 && SceneNum <= SceneNames.Length) ShowSceneName();
        ShowBest();
    }

    /// The chosen stage's best, read again only when the choice changes (a record comes in with a
    /// scene load, which starts this screen afresh).
    void ShowBest()
    {
        int stage = SceneNum >= 1 && SceneNum <= 13 ? StageFor(SceneNum, LowModelToggle && LowModelToggle.IsOn) : 0;
        if (stage == bestShownStage) return;
        bestShownStage = stage;
        int best = BestShots.Read(Settings.Default, stage) ?? 0;
        if (bestShotsPlate) bestShotsPlate.SetActive(best > 0);
        if (best == bestShown || best <= 0) { bestShown = best; return; }
        bestShown = best;
        if (!bestShotsText) return;
        var table = TextTable.Load(TextTableName);
        int lang = languageNum >= 1 && languageNum <= 10 ? languageNum : TextTable.English;
        var format = best == 1 ? table.Get("bestOneShotText", lang) : table.Get("bestShotsText", lang);
        bestShotsText.Content = TextTable.Format(format ?? "Best: {0} shots", best);
    }

    void ShowSceneName()
    {
        for (int i = 0; i < SceneNames.Length; i++)
            if (SceneNames[i]) SceneNames[i].SceneObject.SetActive(i == SceneNum - 1);
    }

    public void OnLeftButton()
    {
        SceneNum--;
        if (SceneNum <= 0 || SceneNum > SceneNames.Length) SceneNum = SceneNames.Length;
        Settings.Default.SetInt("SceneNum", SceneNum);
    }

    public void OnRightButton()
    {
        SceneNum++;
        if (SceneNum > SceneNames.Length || SceneNum < 1) SceneNum = 1;
        Settings.Default.SetInt("SceneNum", SceneNum);
    }

    public void OnStartButton()
    {
        var store = Settings.Default;
        store.SetInt("CollapseSoundFlg", CollapseSoundToggle && CollapseSoundToggle.IsOn ? 1 : 0);
        bool low = LowModelToggle && LowModelToggle.IsOn;
        store.SetInt("LowModelFlg", low ? 1 : 0);
        store.Save();
        if (SceneNum < 1 || SceneNum > 13) return;
        stageNum = StageFor(SceneNum, low);
        if (low) LowStageLoadInterval();
        else StageLoadInterval();
    }

    /// The low-spec start: the lettering only falls, quietly.
    public void LowStageLoadInterval()
    {
        TitleCollapse();
        Invoke("StageLoad", 2f);
    }

    public void StageLoadInterval()
    {
        TitleExplosion();
        Invoke("StageLoad", 2f);
    }

    public void TitleCollapse()
    {
        titleObj = SceneManager.FindAllWithTag(Tags.Title);
        foreach (var piece in titleObj)
        {
            var body = piece.GetComponent<Rigidbody>();
            if (body == null) continue;
            body.IsKinematic = false;
            body.WakeUp();
        }
    }

    public void TitleExplosion()
    {
        TitleCollapse();
        foreach (var p in explosionPoint)
            if (p && explosionPrefab != null) Instantiate(explosionPrefab, p.Transform.Position, p.Transform.Rotation);
        if (OptionRules.Particles(Settings.Default))
            foreach (var p in explosionPoint)
                if (p && explosionParticlePrefab != null) Instantiate(explosionParticlePrefab, p.Transform.Position, p.Transform.Rotation);
        if (SoundRules.EffectsAudible() && audioSource)
            audioSource.PlayOneShot(audioSource.Clip);
    }

    public void StageLoad()
    {
        RemoveBanner();
        SceneManager.LoadScene(Scenes.Game);
    }

    public void BuildModeLoad()
    {
        RemoveBanner();
        SceneManager.LoadScene(Scenes.Build);
    }

    public void ResetScene() => MyLoadScene();

    void MyLoadScene()
    {
        RemoveBanner();
        SceneManager.LoadScene(Scenes.Title);
    }

    public void ChangeLanguageAdd()
    {
        languageNum++;
        if (languageNum > 10 || languageNum < 1) languageNum = 1;
        StoreLanguage();
        MyLoadScene();
    }

    public void ChangeLanguageSub()
    {
        languageNum--;
        if (languageNum <= 0 || languageNum > 10) languageNum = 10;
        StoreLanguage();
        MyLoadScene();
    }

    void StoreLanguage()
    {
        if (Launch.LanguageOverride.HasValue) Launch.LanguageOverride = languageNum;
        else Settings.Default.SetInt("languageNum", languageNum);
    }

    public void OnCollapseSoundToggle()
    {
        Settings.Default.SetInt("CollapseSoundFlg", CollapseSoundToggle && CollapseSoundToggle.IsOn ? 1 : 0);
    }

    void RemoveBanner()
    {
        if (AdMobObj) AdMobObj.GetComponent<AdMob>()?.BannerViewDestroy();
    }

    /// The pieces found at the most recent collapse.
    public IReadOnlyList<SceneObject> CollapsedPieces => titleObj;
}
