using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The title lettering templates, one per language: the game's name rasterised in the interface
/// font and built from one small block per filled cell, each tagged "title" with a kinematic body.
public static class TitleLettering
{
    /// The name in each language's own script where that reads naturally (index = language − 1).
    public static readonly string[][] Lines =
    {
        new[] { "ブラッケン", "フォール" },
        new[] { "布拉肯福爾" },
        new[] { "布拉肯福尔" },
        new[] { "브라켄폴" },
        new[] { "Brakkenfall" }, new[] { "Brakkenfall" }, new[] { "Brakkenfall" }, new[] { "Brakkenfall" }, new[] { "Brakkenfall" },
        new[] { "Бракенфолл" },
    };

    static readonly string[] fontLanguage = { "ja", "zh-tw", "zh-cn", "ko", "en", "es", "fr", "de", "it", "ru" };
    // Mask resolution per script: ideographs need more cells to stay legible.
    static readonly int[] pixelHeight = { 30, 30, 30, 30, 26, 26, 26, 26, 26, 24 };
    static readonly string[] names = { "JP", "CN1", "CN2", "KR", "GB", "ES", "FR", "DE", "IT", "RU" };

    /// Where the lettering stands, and the largest size it may take.
    public static readonly Vector3 Centre = new(0f, 8.7f, 0f);
    public const float MaxWidth = 26f, MaxLineHeight = 5f, MaxHeight = 6.4f, LineGap = 0.5f, Depth = 0.5f;
    const byte Filled = 128;

    public static Template[] CreateTemplates()
    {
        var t = new Template[10];
        for (int i = 0; i < 10; i++)
        {
            int lang = i + 1;
            t[i] = new Template("Title_" + names[i], () => Build(lang), Centre);
        }
        return t;
    }

    /// The cell masks of one language's lines.
    public static GlyphMask[] Masks(int languageNum)
    {
        int i = Math.Clamp(languageNum, 1, 10) - 1;
        return Lines[i].Select(s => GlyphMask.Render(s, pixelHeight[i], fontLanguage[i])).ToArray();
    }

    /// How many pieces the lettering of a language has.
    public static int PieceCount(int languageNum)
    {
        int n = 0;
        foreach (var m in Masks(languageNum))
            for (int y = 0; y < m.Height; y++)
                for (int x = 0; x < m.Width; x++)
                    if (IsPiece(m, x, y)) n++;
        return n;
    }

    static bool Ink(GlyphMask m, int x, int y) => x >= 0 && y >= 0 && x < m.Width && y < m.Height && m[x, y] >= Filled;

    /// A filled cell, except lone one-cell spikes: the overshoot of round letters would read as accents.
    static bool IsPiece(GlyphMask m, int x, int y)
    {
        if (!Ink(m, x, y)) return false;
        if (Ink(m, x - 1, y) || Ink(m, x + 1, y)) return true;
        return Ink(m, x, y - 1) && Ink(m, x, y + 1);
    }

    static SceneObject Build(int languageNum)
    {
        var root = new SceneObject("Title_" + names[languageNum - 1]);
        var masks = Masks(languageNum);
        if (masks.Length == 0 || masks.All(m => m.Width == 0)) return root;

        // One cell size for all lines, as large as the limits allow.
        int widest = masks.Max(m => m.Width), tallest = masks.Max(m => m.Height);
        int rows = masks.Sum(m => m.Height);
        float cell = MathF.Min(MathF.Min(MaxWidth / widest, MaxLineHeight / tallest), (MaxHeight - (masks.Length - 1) * LineGap) / rows);
        float total = masks.Sum(m => m.Height) * cell + (masks.Length - 1) * LineGap;
        float top = total / 2f;
        var size = new Vector3(cell * 0.96f, cell * 0.96f, Depth);
        var rng = new Random(1000 + languageNum);

        foreach (var m in masks)
        {
            float left = -m.Width * cell / 2f;
            for (int y = 0; y < m.Height; y++)
            {
                // Warm gold at the top of each line down to brick red at its foot.
                float f = m.Height > 1 ? y / (float)(m.Height - 1) : 0f;
                var rowColor = Color.Lerp(new Color(1f, 0.80f, 0.28f), new Color(0.86f, 0.24f, 0.12f), f);
                for (int x = 0; x < m.Width; x++)
                {
                    if (!IsPiece(m, x, y)) continue;
                    var piece = new SceneObject("TitlePiece", root.Transform) { Tag = Tags.Title };
                    piece.Transform.LocalPosition = new Vector3(left + (x + 0.5f) * cell, top - (y + 0.5f) * cell, 0f);
                    piece.Transform.LocalScale = size;
                    piece.AddComponent<BoxCollider>();
                    var body = piece.AddComponent<Rigidbody>();
                    body.Mass = 1f;
                    body.IsKinematic = true;
                    float j = (float)(rng.NextDouble() * 0.08 - 0.04);
                    var c = new Color(Math.Clamp(rowColor.R + j, 0, 1), Math.Clamp(rowColor.G + j, 0, 1), Math.Clamp(rowColor.B + j * 0.5f, 0, 1));
                    var mat = new Material();
                    ColorUtil.Paint(mat, c);
                    mat.EdgeStrength = 0.45f;
                    piece.AddComponent<MeshRenderer>().Material = mat;
                }
            }
            top -= m.Height * cell + LineGap;
        }
        return root;
    }
}
