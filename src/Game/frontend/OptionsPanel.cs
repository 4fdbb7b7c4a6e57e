using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The options panel of the play scenes and the editor, with its `ConfigSettings` wired. The
/// play controller's text table sets the captions through the labels of Refs.
public static partial class OptionsPanel
{
    public sealed class Refs
    {
        public Panel Panel;
        public Text configWindowText, horizontalViewpointRotationSpeedText, fastText1, slowText1, horizontalViewInversionText,
            verticalViewpointRotationSpeedText, fastText2, slowText2, verticalViewInversionText, soundEffectVolumeText,
            lowText, highText, collapseSoundText, visualEffectText, particleText, lightingText, shadowText,
            shadowExplanationText, applyButtonWillBeAppliedText, applyButtonText, closeButtonText;
        public Text aimingText, trajectoryPreviewText, aimAtPointerText;
        public Slider horizontalSlider, verticalSlider, seSlider;
        public Toggle horizontalRotationReversToggle, verticalRotationReversToggle, CollapseSoundToggle, particleToggle, shadowTypeToggle;
        public Toggle trajectoryPreviewToggle, aimAtPointerToggle;
        public Button applyButton, closeButton;
        /// The view shaking at a big blast.
        public Text cameraShakeText;
        public Toggle cameraShakeToggle;
        /// The behaviour behind the panel; the screen's settings button calls OnConfigButton on it.
        public ConfigSettings Config;
    }

    /// Speed divisors: small is fast, large is slow, and never 0.
    public const float SpeedMin = 0.25f, SpeedMax = 4f;
    /// Effect volume in decibels; the sound tests treat -75 and below as silent.
    public const float VolumeMin = -80f, VolumeMax = 0f;

    /// Height of one line of a toggle section, and what the apply note and the two buttons take at the foot.
    public const float ToggleLineHeight = 40f, FooterHeight = 120f;
    /// Toggle lines the panel keeps room for below the last one.
    public const int ExtraToggleLines = 0;

    /// Builds the (hidden) panel under the canvas.
    public static Refs Build(Widget canvas)
    {
        var r = new Refs();
        r.Panel = Ui.Panel(canvas, "ConfigPanel", Anchor.Center, Vector2.Zero, new Vector2(900, 600), new Color(0.07f, 0.08f, 0.11f, 0.94f));
        r.Panel.BorderColor = new Color(0.45f, 0.55f, 0.75f, 0.8f);
        var p = r.Panel;

        Text Label(string name, string s, int size, float x, float y, float w, TextAlign align = TextAlign.Left) =>
            Ui.Text(p, name, s, size, Anchor.Top, new Vector2(x, -y), new Vector2(w, 34), align);

        r.configWindowText = Label("configWindowText", "Settings", 30, 0, 40, 600, TextAlign.Center);

        // One row: caption, left word [slider] right word, a toggle and its caption.
        (Text caption, Text left, Slider slider, Text right, Toggle toggle, Text toggleText) Row(float y, string[] names,
            string[] texts, float min, float max, float value) => (
            Label(names[0], texts[0], 18, -290, y, 280),
            Label(names[1], texts[1], 16, -105, y, 70, TextAlign.Right),
            Ui.Slider(p, names[2], Anchor.Top, new Vector2(45, -y), new Vector2(220, 30), min, max, value),
            Label(names[3], texts[3], 16, 195, y, 70),
            Ui.Toggle(p, names[4], "", 16, Anchor.Top, new Vector2(255, -y), new Vector2(30, 30), false),
            Label(names[5], texts[5], 16, 360, y, 160));

        // Camera rows: fast [speed] slow, inversion; then the sound row: low [volume] high, block sounds.
        float y = 100;
        (r.horizontalViewpointRotationSpeedText, r.fastText1, r.horizontalSlider, r.slowText1, r.horizontalRotationReversToggle,
            r.horizontalViewInversionText) = Row(y,
            ["horizontalViewpointRotationSpeedText", "fastText1", "horizontalSlider", "slowText1", "horizontalRotationReversToggle", "horizontalViewInversionText"],
            ["Horizontal rotation speed", "Fast", null, "slow", null, "Invert Rotation"], SpeedMin, SpeedMax, 1f);
        y += 52;
        (r.verticalViewpointRotationSpeedText, r.fastText2, r.verticalSlider, r.slowText2, r.verticalRotationReversToggle,
            r.verticalViewInversionText) = Row(y,
            ["verticalViewpointRotationSpeedText", "fastText2", "verticalSlider", "slowText2", "verticalRotationReversToggle", "verticalViewInversionText"],
            ["Vertical rotation speed", "Fast", null, "slow", null, "Invert Rotation"], SpeedMin, SpeedMax, 1f);
        y += 64;
        (r.soundEffectVolumeText, r.lowText, r.seSlider, r.highText, r.CollapseSoundToggle, r.collapseSoundText) = Row(y,
            ["soundEffectVolumeText", "lowText", "seSlider", "highText", "CollapseSoundToggle", "collapseSoundText"],
            ["Sound effect volume", "Low", null, "High", null, "Block sounds."], VolumeMin, VolumeMax, -40f);

        // Sections of toggles: a caption on the left, one toggle a line beside it.
        (Toggle toggle, Text caption) ToggleLine(float at, string toggleName, string textName, string text) => (
            Ui.Toggle(p, toggleName, "", 16, Anchor.Top, new Vector2(-110, -at), new Vector2(30, 30), false),
            Label(textName, text, 16, 75, at, 320));

        y += 64;
        r.visualEffectText = Label("visualEffectText", "Visual effect", 18, -290, y, 280);
        (r.particleToggle, r.particleText) = ToggleLine(y, "particleToggle", "particleText", "Explosion and Splash");

        y += ToggleLineHeight + 6;
        r.lightingText = Label("lightingText", "Lighting", 18, -290, y, 280);
        (r.shadowTypeToggle, r.shadowText) = ToggleLine(y, "shadowTypeToggle", "shadowText", "Draw shadows.");
        r.shadowExplanationText = Label("shadowExplanationText", "Enabling shadow may cause worse performance.", 15, 115, y + 28, 620);

        y += ToggleLineHeight + 34;
        r.aimingText = Label("aimingText", "Aiming", 18, -290, y, 280);
        (r.trajectoryPreviewToggle, r.trajectoryPreviewText) = ToggleLine(y, "trajectoryPreviewToggle", "trajectoryPreviewText", "Show the shot's path");
        y += ToggleLineHeight;
        (r.aimAtPointerToggle, r.aimAtPointerText) = ToggleLine(y, "aimAtPointerToggle", "aimAtPointerText", "Aim at the pointer");
        // The view shaking at a big bomb's blast.
        y += ToggleLineHeight;
        (r.cameraShakeToggle, r.cameraShakeText) = ToggleLine(y, "cameraShakeToggle", "cameraShakeText", "Shake the view at big blasts");

        // Room below for ExtraToggleLines more lines: the panel grows by a line each.
        float height = y + ToggleLineHeight * (1 + ExtraToggleLines) + FooterHeight;
        r.Panel.Size = new Vector2(r.Panel.Size.X, height);

        r.applyButtonWillBeAppliedText = Ui.Text(p, "applyButtonWillBeAppliedText", " ", 15, Anchor.Bottom, new Vector2(0, 92), new Vector2(800, 26));
        r.applyButton = Ui.Button(p, "ApplyButton", "apply", 22, Anchor.Bottom, new Vector2(-120, 46), new Vector2(200, 54));
        r.applyButtonText = r.applyButton.Label;
        r.closeButton = Ui.Button(p, "CloseButton", "Close", 22, Anchor.Bottom, new Vector2(120, 46), new Vector2(200, 54));
        r.closeButtonText = r.closeButton.Label;

        // The behaviour sits outside the panel so that it starts while the panel is hidden.
        var holder = new SceneObject("ConfigSettings", canvas.Transform);
        var c = holder.AddComponent<ConfigSettings>();
        c.configPanel = p.SceneObject;
        c.horizontalSlider = r.horizontalSlider;
        c.horizontalRotationReversToggle = r.horizontalRotationReversToggle;
        c.verticalSlider = r.verticalSlider;
        c.verticalRotationReversToggle = r.verticalRotationReversToggle;
        c.CollapseSoundToggle = r.CollapseSoundToggle;
        c.seSlider = r.seSlider;
        c.particleToggle = r.particleToggle;
        c.shadowTypeToggle = r.shadowTypeToggle;
        c.trajectoryPreviewToggle = r.trajectoryPreviewToggle;
        c.aimAtPointerToggle = r.aimAtPointerToggle;
        c.cameraShakeToggle = r.cameraShakeToggle;
        r.applyButton.Clicked += c.EnterConfig;
        r.closeButton.Clicked += c.OnConfigWindowCloseButton;
        r.Config = c;

        p.SceneObject.SetActive(false);
        return r;
    }
}
