using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The title screen's effect-volume slider: it gives the mixer its level when the game starts.
public class VolumeSettings : Behaviour
{
    public const string MixerParameter = "SfxVolume";
    public Slider seSlider;

    protected override void Start()
    {
        if (seSlider == null) return;
        // Without notifying: starting the screen must not write the store.
        seSlider.SetValueWithoutNotify(OptionRules.SfxVolume(Settings.Default));
        AudioSystem.SetFloat(MixerParameter, seSlider.Value);
    }

    public void ChangeSfxVolume()
    {
        if (seSlider == null) return;
        float v = seSlider.Value;
        DebugLog.Log("音量" + v.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Settings.Default.SetFloat(OptionRules.SfxVolumeKey, v);
        Settings.Default.Save();
        AudioSystem.SetFloat(MixerParameter, v);
    }
}
