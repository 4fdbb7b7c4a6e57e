using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The stage settings window in the middle of the 1334 × 750 canvas, wired to a
/// CameraGroundSettings: one row per value (caption, current value, entry field), the Default
/// and Close buttons. Refs names the captions by their text-table keys.
public static class CameraGroundPanel
{
    public const string OpenCaption = "Initial\nSetting";
    public static readonly Vector2 PanelSize = new(640, 470);
    const float RowHeight = 62f, FirstRow = 96f, CaptionX = -200f, ValueX = -20f, FieldX = 170f;

    public sealed class Refs
    {
        public Panel Panel;
        public Text initialSettingText, cameraDistanceText, cameraHeightText, groundSizeXText, groundSizeZText,
            defaultButtonText, ISDescriptionText, closeButtonText;
        public Button defaultButton, closeButton;
        /// The behaviour the window is wired to; its value labels and fields are its own fields.
        public CameraGroundSettings Settings;
    }

    /// Builds the (hidden) window under the canvas and wires it and its controls to settings.
    public static Refs Build(Widget canvas, CameraGroundSettings settings)
    {
        var r = new Refs { Settings = settings };
        var p = r.Panel = Ui.Panel(canvas, "CameraGroundSettingsInspector", Anchor.Center, Vector2.Zero, PanelSize,
            new Color(0.07f, 0.08f, 0.11f, 0.94f));
        p.BorderColor = new Color(0.45f, 0.55f, 0.75f, 0.8f);

        r.initialSettingText = Ui.Text(p, "InitialSettingText", "Initial setting of the stage", 26, Anchor.Top,
            new Vector2(0, -38), new Vector2(560, 40));

        float y = FirstRow;
        (Text caption, Text value, NumberField field) Row(string key, string caption, Action onEnd)
        {
            var c = Ui.Text(p, key, caption, 17, Anchor.Top, new Vector2(CaptionX, -(y + RowHeight / 2)), new Vector2(170, RowHeight - 6));
            var v = Ui.Text(p, key.Replace("Text", "ValueText"), "", 20, Anchor.Top, new Vector2(ValueX, -(y + RowHeight / 2)),
                new Vector2(140, RowHeight - 16));
            var f = Ui.NumberField(p, key.Replace("Text", "IF"), Anchor.Top, new Vector2(FieldX, -(y + RowHeight / 2)),
                new Vector2(190, 44), _ => onEnd());
            y += RowHeight;
            return (c, v, f);
        }
        (r.cameraDistanceText, settings.cameraDistanceText, settings.cameraDistanceIF) =
            Row("cameraDistanceText", "Camera\nDistance", settings.SetCameraDistance);
        (r.cameraHeightText, settings.cameraHeightText, settings.cameraHeightIF) =
            Row("cameraHeightText", "Camera\nHeight\u3000Y", settings.SetCameraHeight);
        (r.groundSizeXText, settings.groundSizeXText, settings.groundSizeXIF) =
            Row("groundSizeXText", "Ground\nSize X", settings.SetGroundSizeX);
        (r.groundSizeZText, settings.groundSizeZText, settings.groundSizeZIF) =
            Row("groundSizeZText", "Ground\nSize Z", settings.SetGroundSizeZ);

        r.ISDescriptionText = Ui.Text(p, "ISDescriptionText", "\u3000The entered numerical value is saved.", 16, Anchor.Top,
            new Vector2(0, -(y + 22)), new Vector2(580, 34));

        r.defaultButton = Ui.Button(p, "DefaultButton", "Default", 20, Anchor.Bottom, new Vector2(-120, 48), new Vector2(200, 52),
            settings.Default);
        r.defaultButtonText = r.defaultButton.Label;
        r.closeButton = Ui.Button(p, "CloseButton", "Close", 20, Anchor.Bottom, new Vector2(120, 48), new Vector2(200, 52),
            settings.CloseCGSettingsInspector);
        r.closeButtonText = r.closeButton.Label;

        settings.cameraGroundSettingsInspector = p.SceneObject;
        p.SceneObject.SetActive(false);
        return r;
    }

    /// The control that opens the window ("Initial\nSetting"), for the editor's tool column.
    public static Button OpenButton(Widget parent, CameraGroundSettings settings, Anchor anchor, Vector2 position, Vector2 size,
        int fontSize = 18) =>
        Ui.Button(parent, "InitialSettingButton", OpenCaption, fontSize, anchor, position, size, settings.ShowCGSettingsInspector);
}
