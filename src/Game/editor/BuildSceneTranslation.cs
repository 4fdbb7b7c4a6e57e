/*
 * Holds the stage editor's caption labels and fills them with one language's texts from a table,
 * using each field's name as the row key. Scene-building code hands labels over through Wire,
 * which stores them in the matching public field or array, or in a list of extra labels. Awake
 * then calls Apply once, which walks fields and list and also stores three plain strings for the
 * getters. Wiring has to come before Awake, because Wire itself sets no text. BuildController
 * reads the mode names from here when it starts and at each mode switch.
 */
using System.Reflection;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The stage editor's captions from texts/editor.tsv, set once when the scene loads, before the
/// editor core starts (it reads the mode names). A label left unwired is skipped; a language
/// outside 1..10 keeps the captions as laid out and leaves the three names empty.
public class BuildSceneTranslation : Behaviour
{
    /// <summary>
    /// Being a constant, and so static, this string is not picked up by the instance-only field
    /// search in Keys and does not count as a row key.
    /// </summary>
    public const string TextTableName = "editor";

    /// <summary>
    /// The private strings are texts handed out by getters, not labels on the screen. Keys includes
    /// them, since it also searches non-public fields, but Wire and the labels array see public
    /// fields only, so Apply has to fill each of them by name.
    /// </summary>
    string buildModeText;
    string testPlayModeText;
    /// <summary>
    /// The name of each public Text or Text[] field from here on is also its key in the table.
    /// Renaming one without renaming its row breaks the lookup, and so does correcting an odd
    /// spelling. Adding one makes Keys demand a row for it, with no other code to change.
    /// </summary>
    public Text fileButtonText;
    public Text initialSettingButtonText;
    public Text createBlockButtonText;
    public Text colorPickerButtonText;
    public Text selectGroupButtonText;
    public Text cameraPosButtonText;
    public Text groundPositionYText;
    /// <summary>
    /// The arrays serve captions that appear on several labels: all entries get the one row named
    /// after the array. They start empty, not null, because Wire recognises an array by its value;
    /// with null there, a label would end up in moreLabels instead.
    /// </summary>
    public Text[] closeButtonText = System.Array.Empty<Text>();
    public Text[] nextButtonText = System.Array.Empty<Text>();
    public Text[] backButtonText = System.Array.Empty<Text>();
    public Text colorPickerText;
    public Text initialSettingText;
    public Text cameraDistanceText;
    public Text cameraHeightText;
    public Text groundSizeXText;
    public Text groundSizeZText;
    public Text defaultButtonText;
    /// <summary>
    /// The field lookup in Wire is case-sensitive, so a key must repeat capitals exactly as here. A
    /// key in another case finds no field, goes to moreLabels and is looked up in the table under
    /// that other spelling.
    /// </summary>
    public Text ISDescriptionText;
    public Text fileText;
    public Text newButtonText;
    public Text newText;
    public Text saveButtonText;
    public Text saveText;
    public Text openStageButtonText;
    public Text openStageText;
    public Text openBuildingButtonText;
    public Text openBuildingText;
    public Text closeText;
    public Text retunMMText;
    public Text yesButtonText;
    public Text noButtonText;
    public Text cameraPositionText;
    public Text cameraPosXText;
    public Text cameraPosXRangeText;
    public Text cameraPosYText;
    public Text cameraPosYRangeText;
    public Text cameraPosZText;
    public Text cameraPosZRangeText;
    string initialHeightText;
    public Text CamPosDescriptionText;
    public Text cameraPosZeroText;
    public Text objText;
    public Text labelText;
    public Text objPosXText;
    public Text objPosXRangeText;
    public Text objPosYText;
    public Text objPosYRangeText;
    public Text objPosZText;
    public Text objPosZRangeText;
    public Text objRotXText;
    public Text objRotXRangeText;
    public Text objRotYText;
    public Text objRotYRangeText;
    public Text objRotZText;
    public Text objRotZRangeText;
    public Text objScaXText;
    public Text objScaXRangeText;
    public Text objScaYText;
    public Text objScaYRangeText;
    public Text objScaZText;
    public Text objScaZRangeText;
    public Text objDuplicateText;
    public Text objDeleteText;
    public Text groupText;
    public Text loadGroupText;
    public Text releaseText;
    public Text groupPosXText;
    public Text groupPosXRangeText;
    public Text groupPosYText;
    public Text groupPosYRangeText;
    public Text groupPosZText;
    public Text groupPosZRangeText;
    public Text groupRotXText;
    public Text groupRotXRangeText;
    public Text groupRotYText;
    public Text groupRotYRangeText;
    public Text groupRotZText;
    public Text groupRotZRangeText;
    public Text groupDuplicateText;
    public Text groupDeleteText;
    public Text howToButtonText;
    public Text topPagePanelText1;
    public Text topPagePanelText2;
    public Text blockOpeText;
    public Text groupOpeText;
    public Text howToColorText;
    public Text stageTestText;
    public Text saveOpenDataText;
    public Text cameraPosText;
    public Text stageSettingText;
    public Text underPage1TitleText;
    public Text uP1Button1Text;
    public Text uP1Button2Text;
    public Text uP1Button3Text;
    public Text uP1Button4Text;
    public Text uP1Button5Text;
    public Text uP1Button6Text;
    public Text underPage2TitleText;
    public Text uP2Button1Text;
    public Text uP2Button2Text;
    public Text uP2Button3Text;
    public Text uP2Button4Text;
    public Text underPage3TitleText;
    public Text uP3Button1Text;
    public Text uP3Button2Text;
    public Text uP3Button3Text;
    public Text underPage5TitleText;
    public Text uP5Button1Text;
    public Text uP5Button2Text;
    public Text uP5Button3Text;
    public Text uP5Button4Text;
    public Text uP5Button5Text;
    public Text underPage6TitleText;
    public Text uP6Button1Text;
    public Text uP6Button2Text;
    public Text underPage7TitleText;
    public Text uP7Button1Text;
    public Text uP7Button2Text;
    public Text uP7Button3Text;
    public Text p1b1Comment1Text;
    public Text p1b2TitleText;
    public Text p1b2Comment1Text;
    public Text p1b2Comment2Text;
    public Text p1b3TitleText;
    public Text p1b3Comment1Text;
    public Text p1b3Comment2Text;
    public Text p1b4TitleText;
    public Text p1b4Comment1Text;
    public Text p1b4Comment2Text;
    public Text p1b5TitleText;
    public Text p1b5Comment1Text;
    public Text p1b5Comment2Text;
    public Text p1b6TitleText;
    public Text p1b6Comment1Text;
    public Text p1b6Comment2Text;
    public Text p2b1TitleAText;
    public Text p2b1Comment1AText;
    public Text p2b1Comment2AText;
    public Text p2b1TitleBText;
    public Text p2b1Comment1BText;
    public Text p2b1Comment2BText;
    public Text p2b2TitleText;
    public Text p2b2Comment1Text;
    public Text p2b2Comment2Text;
    public Text p2b3TitleText;
    public Text p2b3Comment1Text;
    public Text p2b3Comment2Text;
    public Text p2b4TitleText;
    public Text p2b4Comment1Text;
    public Text p2b4Comment2Text;
    public Text p3b1TitleText;
    public Text p3b1Comment1Text;
    public Text p3b1Comment2Text;
    public Text p3b2TitleText;
    public Text p3b2Comment1Text;
    public Text p3b2Comment2Text;
    public Text p3b3TitleText;
    public Text p3b3Comment1Text;
    public Text p3b3Comment2Text;
    public Text p4TitleText;
    public Text p4Comment1Text;
    public Text p4Comment2Text;
    public Text p5b1TitleText;
    public Text p5b1Comment1Text;
    public Text p5b1Comment2Text;
    public Text p5b2TitleAText;
    public Text p5b2Comment1AText;
    public Text p5b2Comment2AText;
    public Text p5b2TitleBText;
    public Text p5b2Comment1BText;
    public Text p5b2Comment2BText;
    public Text p5b3TitleAText;
    public Text p5b3Comment1AText;
    public Text p5b3Comment2AText;
    public Text p5b3TitleBText;
    public Text p5b3Comment1BText;
    public Text p5b3Comment2BText;
    public Text p5b4TitleAText;
    public Text p5b4Comment1AText;
    public Text p5b4Comment2AText;
    public Text p5b4TitleBText;
    public Text p5b4Comment1BText;
    public Text p5b4Comment2BText;
    public Text p5b5TitleText;
    public Text p5b5Comment1Text;
    public Text p5b5Comment2Text;
    public Text p6b1TitleText;
    public Text p6b1Comment1Text;
    public Text p6b1Comment2Text;
    public Text p6b2TitleText;
    public Text p6b2Comment1Text;
    public Text p6b2Comment2Text;
    public Text p7b1TitleText;
    public Text p7b1Comment1Text;
    public Text p7b1Comment2Text;
    public Text p7b2TitleText;
    public Text p7b2Comment1Text;
    public Text p7b2Comment2Text;
    public Text p7b3TitleText;
    public Text p7b3Comment1Text;
    public Text p7b3Comment2Text;

    /// <summary>
    /// Null until Apply has run with a language in range; BuildController turns a null mode name
    /// into an empty caption.
    /// </summary>
    public string GetBuildModeText() => buildModeText;
    public string GetTestPlayModeText() => testPlayModeText;
    public string GetInitialHeightText() => initialHeightText;

    /// <summary>
    /// Searched once for the type and shared by all instances; the values are read per instance in
    /// Apply. Private fields are left out here.
    /// </summary>
    static readonly FieldInfo[] labels = typeof(BuildSceneTranslation).GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(Text) || f.FieldType == typeof(Text[])).ToArray();

    /// Every key the table must hold, in declaration order.
    internal static IEnumerable<string> Keys => typeof(BuildSceneTranslation)
        .GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly)
        .Where(f => f.FieldType == typeof(Text) || f.FieldType == typeof(Text[]) || f.FieldType == typeof(string))
        .Select(f => f.Name);

    // Labels beyond the fields: a second label showing a key's text, and captions whose rows were
    // added to the table after these fields (a key with no field).
    readonly List<(Text Label, string Key)> moreLabels = new();

    /// Wires a label to its key: into the field of that name while it is free (or into the array of
    /// that name), otherwise as one more label of the key. Set by the scene data before the hook runs.
    public void Wire(string key, Text label)
    {
        // A missing label is dropped before any lookup, so the field stays free for a later call.
        // For example, wiring "fileText" twice puts the first label in the field and the second in
        // moreLabels, and both get the same text. Wiring "closeButtonText" twice makes that array
        // two longer. "buildModeText" is private, so the lookup finds nothing and its label goes
        // to moreLabels, where it still gets that row's text.
        if (!label) return;
        var field = typeof(BuildSceneTranslation).GetField(key, BindingFlags.Public | BindingFlags.Instance);
        if (field?.GetValue(this) is Text[] many) field.SetValue(this, many.Append(label).ToArray());
        else if (field != null && field.FieldType == typeof(Text) && !(field.GetValue(this) as Text)) field.SetValue(this, label);
        else moreLabels.Add((label, key));
    }

    /// <summary>
    /// The language number is read at this moment only; changing it later leaves the captions alone
    /// until Apply runs again.
    /// </summary>
    protected override void Awake() => Apply(TitleController.languageNum);

    /// <summary>
    /// Can be repeated with another language, since the wired labels are kept and simply written
    /// again.
    /// </summary>
    internal void Apply(int language)
    {
        // With language 0, for instance, it returns before the table is loaded: labels keep their
        // present text and the three strings their present values, which are null if no earlier
        // call succeeded.
        if (language < 1 || language > TextTable.Languages) return;
        var table = TextTable.Load(TextTableName);
        // Taking the key from nameof ties it to the field, so a rename here changes the row asked
        // for, just as it does for the labels.
        buildModeText = table.Get(nameof(buildModeText), language);
        testPlayModeText = table.Get(nameof(testPlayModeText), language);
        initialHeightText = table.Get(nameof(initialHeightText), language);
        foreach (var field in labels)
        {
            // The array case comes first and skips empty entries one by one; a single field that
            // was never wired fails the second test and is passed over.
            if (field.GetValue(this) is Text[] many)
                foreach (var t in many) { if (t) table.Apply(t, field.Name, language); }
            else if (field.GetValue(this) is Text one && one) table.Apply(one, field.Name, language);
        }
        // These go by the key stored at wiring, as no field name stands for them.
        foreach (var (label, key) in moreLabels)
            if (label) table.Apply(label, key, language);
    }
}
