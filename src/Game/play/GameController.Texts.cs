using System.Reflection;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

// The scene's captions from the text table texts/play.tsv (one column per language).
public partial class GameController
{
    public const string TextTableName = "play";

    /// The captions the table sets: every label field, keyed by its name, except the stage name, the
    /// score and the current mass, which the controller writes itself. The fields are the one list.
    static readonly FieldInfo[] captions = typeof(GameController).GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(Text)
            && f.Name is not (nameof(stageNameText) or nameof(scoreText) or nameof(currentMassText)))
        .ToArray();

    internal static IEnumerable<string> CaptionKeys => captions.Select(c => c.Name);

    /// A language outside 1..10 leaves every label, the stage name and the score prefix as they are.
    void ApplyTextTable(int language)
    {
        if (language < 1 || language > TextTable.Languages) return;
        var table = TextTable.Load(TextTableName);
        int stage = TitleController.getStageNum();

        var name = StageTable.Name(table, stage, language);
        if (name != null) stageName = name;
        if (StageTable.IsBowling(stage)) scoreTextMemory = table.Get("scoreTextMemory", language) ?? scoreTextMemory;

        foreach (var field in captions)
        {
            var text = (Text)field.GetValue(this);
            if (text) table.Apply(text, field.Name, language);
        }
    }
}
