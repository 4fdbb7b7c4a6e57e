using System.Globalization;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The colour picker window: four sliders on a 0 to 255 scale make the paint colour. While the
/// window is open the preview and the paint-colour swatch follow the sliders every frame; closed,
/// the swatch keeps its colour. The window is open exactly while the editor's flag says so, so
/// closing every panel (which clears the flag) closes it on the next tick too.
public class ColorPicker : Behaviour
{
    public const float ChannelMax = 255f;

    public SceneObject colorPickerWindow;
    public Image imageColor;
    public Image imageColorSmall;
    public Slider rSlider, gSlider, bSlider, aSlider;
    public Text rText;
    public NumberField rColorIF;
    public Text gText;
    public NumberField gColorIF;
    public Text bText;
    public NumberField bColorIF;
    public Text aText;
    public NumberField aColorIF;
    public SceneObject buildControllerObj;

    protected override void Start()
    {
        if (colorPickerWindow) colorPickerWindow.SetActive(false);
    }

    protected override void Update()
    {
        var bc = buildControllerObj ? buildControllerObj.GetComponent<BuildController>() : null;
        if (bc == null || !bc.GetColorPickerFlg())
        {
            if (colorPickerWindow && colorPickerWindow.ActiveSelf) colorPickerWindow.SetActive(false);
            return;
        }
        if (colorPickerWindow && !colorPickerWindow.ActiveSelf) colorPickerWindow.SetActive(true);
        var c = new Color(GetRedSliderValue() / ChannelMax, GetGreenSliderValue() / ChannelMax, GetBlueSliderValue() / ChannelMax,
            GetAlphaSliderValue() / ChannelMax);
        if (imageColor) imageColor.Color = c;
        if (imageColorSmall) imageColorSmall.Color = c;
        // The alpha value is not written out.
        Show(rText, rSlider);
        Show(gText, gSlider);
        Show(bText, bSlider);
    }

    static void Show(Text t, Slider s)
    {
        if (t && s) t.Content = s.Value.ToString(CultureInfo.InvariantCulture);
    }

    public void SetColorRedIF() => FromField(rColorIF, rSlider);
    public void SetColorGreenIF() => FromField(gColorIF, gSlider);
    public void SetColorBlueIF() => FromField(bColorIF, bSlider);
    public void SetColorAlphaIF() => FromField(aColorIF, aSlider);

    /// A typed channel value moves its slider; text that is no number (nor a finite one) counts
    /// as 0, and the slider keeps the value within its own range.
    static void FromField(NumberField field, Slider slider)
    {
        if (!field) return;
        if (slider) slider.Value = ParseChannel(field.Text);
        field.Text = "";
    }

    public static float ParseChannel(string text)
    {
        return Math.Min(Numbers.ParseEntry(text), ChannelMax);
    }

    /// Takes red, green and blue (0 to 1) into the sliders; alpha stays.
    public void SetColorSliders(float redValue, float greenValue, float blueValue)
    {
        if (rSlider) rSlider.Value = redValue * ChannelMax;
        if (gSlider) gSlider.Value = greenValue * ChannelMax;
        if (bSlider) bSlider.Value = blueValue * ChannelMax;
    }

    public float GetRedSliderValue() => rSlider ? rSlider.Value : 0f;
    public float GetGreenSliderValue() => gSlider ? gSlider.Value : 0f;
    public float GetBlueSliderValue() => bSlider ? bSlider.Value : 0f;
    public float GetAlphaSliderValue() => aSlider ? aSlider.Value : 0f;
}
