using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// STUB — the options panel of the play scenes and the editor: its captions, for the play
/// controller's text table. The options behaviour comes later.
public static partial class OptionsPanel
{
    public sealed class Refs
    {
        public Panel Panel;
        public Text configWindowText, horizontalViewpointRotationSpeedText, fastText1, slowText1, horizontalViewInversionText,
            verticalViewpointRotationSpeedText, fastText2, slowText2, verticalViewInversionText, soundEffectVolumeText,
            lowText, highText, collapseSoundText, visualEffectText, particleText, lightingText, shadowText,
            shadowExplanationText, applyButtonWillBeAppliedText, applyButtonText, closeButtonText;
    }

    /// Builds the (hidden) panel under the canvas.
    public static Refs Build(Widget canvas)
    {
        var r = new Refs();
        r.Panel = Ui.Panel(canvas, "ConfigPanel", Anchor.Center, Vector2.Zero, new Vector2(760, 600));
        int y = 260;
        Text T(string name, string s) { var t = Ui.Text(r.Panel, name, s, 18, Anchor.Top, new Vector2(0, -(300 - y)), new Vector2(700, 26)); y -= 26; return t; }
        r.configWindowText = T("configWindowText", "Settings");
        r.horizontalViewpointRotationSpeedText = T("h", "Horizontal rotation speed");
        r.fastText1 = T("f1", "Fast"); r.slowText1 = T("s1", "slow");
        r.horizontalViewInversionText = T("hi", "Invert Rotation");
        r.verticalViewpointRotationSpeedText = T("v", "Vertical rotation speed");
        r.fastText2 = T("f2", "Fast"); r.slowText2 = T("s2", "slow");
        r.verticalViewInversionText = T("vi", "Invert Rotation");
        r.soundEffectVolumeText = T("sev", "Sound effect volume");
        r.lowText = T("low", "Low"); r.highText = T("high", "High");
        r.collapseSoundText = T("cs", "Block sounds.");
        r.visualEffectText = T("ve", "Visual effect"); r.particleText = T("p", "Explosion and Splash");
        r.lightingText = T("l", "Lighting"); r.shadowText = T("sh", "Draw shadows.");
        r.shadowExplanationText = T("she", "Enabling shadow may cause worse performance.");
        r.applyButtonWillBeAppliedText = T("awb", " ");
        r.applyButtonText = Ui.Button(r.Panel, "Apply", "apply", 18, Anchor.Bottom, new Vector2(-100, 40), new Vector2(160, 44)).Label;
        r.closeButtonText = Ui.Button(r.Panel, "Close", "Close", 18, Anchor.Bottom, new Vector2(100, 40), new Vector2(160, 44),
            () => r.Panel.SceneObject.SetActive(false)).Label;
        r.Panel.SceneObject.SetActive(false);
        return r;
    }
}
