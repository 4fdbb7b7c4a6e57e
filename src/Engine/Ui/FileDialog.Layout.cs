/*
 * Builds the dialog's window for portrait or landscape, fills its list with one button per entry,
 * and keeps row colours, the chosen file's name and the scroll position in step with
 * SelectedIndex. Open sets the mode and extensions and then calls BuildWidgets, which needs them
 * and Layout. Navigate replaces the entries and calls RebuildRows, which ends in RefreshSelection;
 * Select calls RefreshSelection directly, and that ends in ScrollIntoView. Clicks go back through
 * Activate, Confirm, Cancel and the folder shortcuts.
 */
using System.Numerics;

namespace Brakkenfall.Engine;

public sealed partial class FileDialog
{
    /// <summary>
    /// Row placement, the list's own RowHeight and the scroll arithmetic all use this value, so
    /// they have to change together.
    /// </summary>
    const float RowHeight = 44f;
    static readonly Color Backdrop = new(0f, 0f, 0f, 0.55f);
    static readonly Color WindowColor = new(0.10f, 0.11f, 0.15f, 0.97f);
    static readonly Color RowColor = new(0.16f, 0.18f, 0.23f, 0.95f);
    static readonly Color FolderRowColor = new(0.19f, 0.22f, 0.30f, 0.95f);
    static readonly Color SelectedRowColor = new(0.26f, 0.47f, 0.80f, 1f);
    static readonly Color MessageColor = new(1f, 0.85f, 0.45f, 1f);

    Panel window;
    /// <summary>
    /// selectedText is created in open mode and nameField in save mode; the other one stays null,
    /// so code that touches them tests for null.
    /// </summary>
    Text titleText, pathText, filterText, messageText, selectedText;
    ScrollList list;
    NumberField nameField;
    Button confirmButton;
    /// <summary>
    /// rows[i] is the button of entries[i]. RefreshSelection relies on this pairing, so new entries
    /// need RebuildRows first.
    /// </summary>
    readonly List<Button> rows = new();
    float listHeight;

    /// The widgets of either layout, laid out on the dialog's own canvas (1334 × 750 units).
    void BuildWidgets()
    {
        var canvas = GetComponent<Canvas>();
        // The window test makes the build happen once per dialog. Without a canvas the widget
        // fields stay null, and the methods below skip them.
        if (canvas == null || window != null) return;
        bool portrait = Layout == FileDialogLayout.Portrait;
        bool saving = Mode == FileDialogMode.Save;

        Ui.Panel(canvas, "FileBrowserBackdrop", Anchor.Stretch, Vector2.Zero, Canvas.ReferenceSize, Backdrop).CornerRadius = 0;
        var size = portrait ? new Vector2(700, 730) : new Vector2(1200, 680);
        window = Ui.Panel(canvas, "FileBrowserWindow", Anchor.Center, Vector2.Zero, size, WindowColor);
        float inner = size.X - 40;

        titleText = Ui.Text(window, "FileBrowserTitle", saving ? Captions.SaveTitle : Captions.OpenTitle, 28,
            Anchor.Top, new Vector2(0, -32), new Vector2(inner, 44));
        pathText = Ui.Text(window, "FileBrowserPath", "", 18, Anchor.Top, new Vector2(0, -74), new Vector2(inner, 30), TextAlign.Left);

        string filter = extensions.Length == 0 ? Captions.AllFiles : Captions.FilesPrefix + string.Join(" ", extensions);
        Vector2 listPos, listSize;
        if (portrait)
        {
            Shortcut("FileBrowserParent", Captions.ParentFolder, Anchor.Top, new Vector2(-225, -120), new Vector2(210, 46), GoToParent);
            Shortcut("FileBrowserHome", Captions.Home, Anchor.Top, new Vector2(0, -120), new Vector2(210, 46), GoHome);
            Shortcut("FileBrowserData", Captions.DataFolder, Anchor.Top, new Vector2(225, -120), new Vector2(210, 46), GoToDataFolder);
            filterText = Ui.Text(window, "FileBrowserFilter", filter, 16, Anchor.Top, new Vector2(0, -163), new Vector2(inner, 26), TextAlign.Left);
            listSize = new Vector2(inner, 400);
            // Positions are the centres of widgets, so half the height is subtracted to put the
            // top edge at -180: -180 - 200 = -380.
            listPos = new Vector2(0, -180 - listSize.Y / 2);
        }
        else
        {
            for (int i = 0; i < 3; i++)
            {
                // The centres fall at y = -130, -190 and -250; with a height of 50 that leaves
                // gaps of 10. The x of 130 is a left margin of 20 plus half the width.
                var pos = new Vector2(20 + 110, -(130 + i * 60));
                var sz = new Vector2(220, 50);
                if (i == 0) Shortcut("FileBrowserParent", Captions.ParentFolder, Anchor.TopLeft, pos, sz, GoToParent);
                else if (i == 1) Shortcut("FileBrowserHome", Captions.Home, Anchor.TopLeft, pos, sz, GoHome);
                else Shortcut("FileBrowserData", Captions.DataFolder, Anchor.TopLeft, pos, sz, GoToDataFolder);
            }
            filterText = Ui.Text(window, "FileBrowserFilter", filter, 16, Anchor.TopLeft, new Vector2(130, -320), new Vector2(220, 30), TextAlign.Left);
            listSize = new Vector2(900, 430);
            listPos = new Vector2(110, -100 - listSize.Y / 2);
        }
        list = Ui.ScrollList(window, "FileBrowserList", Anchor.Top, listPos, listSize);
        list.RowHeight = RowHeight;
        listHeight = listSize.Y;

        // Bottom: the hint line, then the name field (save) or the chosen file (open), then the buttons.
        float bottomX = portrait ? 0 : 110, bottomW = portrait ? inner : 900;
        messageText = Ui.Text(window, "FileBrowserMessage", "", 17, Anchor.Bottom,
            new Vector2(bottomX, portrait ? 130 : 108), new Vector2(bottomW, 28), TextAlign.Left);
        messageText.Color = MessageColor;

        Vector2 fieldPos, fieldSize, confirmPos, cancelPos, buttonSize;
        if (portrait)
        {
            // Portrait stacks the field above the buttons: it spans 59 to 105 units from the
            // window's bottom, and they span 5 to 51.
            fieldPos = new Vector2(60, 82); fieldSize = new Vector2(540, 46);
            buttonSize = new Vector2(200, 46);
            confirmPos = new Vector2(-110, 28); cancelPos = new Vector2(110, 28);
            Ui.Text(window, "FileBrowserNameLabel", saving ? Captions.FileNameLabel : Captions.FileLabel, 18, Anchor.Bottom,
                new Vector2(-280, 82), new Vector2(100, 46), TextAlign.Left);
        }
        else
        {
            // Landscape uses one line, aligned with the list, which spans x = -340 to 560: the
            // field starts at -340 and the Cancel button ends at 560.
            fieldPos = new Vector2(-40, 50); fieldSize = new Vector2(600, 48);
            buttonSize = new Vector2(130, 48);
            confirmPos = new Vector2(345, 50); cancelPos = new Vector2(495, 50);
            Ui.Text(window, "FileBrowserNameLabel", saving ? Captions.FileNameLabel : Captions.FileLabel, 18, Anchor.BottomLeft,
                new Vector2(130, 50), new Vector2(220, 48), TextAlign.Left);
        }
        if (saving)
        {
            nameField = Ui.NumberField(window, "FileBrowserName", Anchor.Bottom, fieldPos, fieldSize);
            // The name field is a NumberField, so its numeric restriction is turned off to accept
            // file names.
            nameField.NumericOnly = false;
            nameField.MaxLength = 120;
            nameField.FontSize = 20;
        }
        else
        {
            selectedText = Ui.Text(window, "FileBrowserChosen", "", 20, Anchor.Bottom, fieldPos, fieldSize, TextAlign.Left);
        }
        confirmButton = Ui.Button(window, "FileBrowserConfirm", saving ? Captions.Save : Captions.Open, 20, Anchor.Bottom, confirmPos, buttonSize, Confirm);
        confirmButton.Color = SelectedRowColor;
        Ui.Button(window, "FileBrowserCancel", Captions.Cancel, 20, Anchor.Bottom, cancelPos, buttonSize, Cancel);
    }

    void Shortcut(string name, string caption, Anchor anchor, Vector2 pos, Vector2 size, Action action) =>
        Ui.Button(window, name, caption, 18, anchor, pos, size, action);

    /// One button per entry, in order from the top of the list.
    void RebuildRows()
    {
        if (pathText != null) pathText.Content = Shorten(CurrentFolder ?? "", pathText.Size.X, pathText.FontSize);
        // The old buttons must leave the scene before the list of them is cleared, as no other
        // reference to them is kept here.
        foreach (var r in rows) if (r != null) r.SceneObject.Remove();
        rows.Clear();
        if (list == null) return;
        list.Scroll = 0;
        var rowSize = new Vector2(list.Size.X - 16, RowHeight - 4);
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            // The click handler needs its own copy. A captured loop variable would equal
            // entries.Count by the time of a click, and Activate ignores that index.
            int index = i;
            // Row centres lie half a row down, at -22, -66, -110 and so on; the buttons are 4
            // units shorter than RowHeight, which leaves a gap between them.
            var row = Ui.Button(list, "FileBrowserRow", e.IsFolder ? e.Name + "/" : e.Name, 18, Anchor.Top,
                new Vector2(0, -(i + 0.5f) * RowHeight), rowSize, () => Activate(index));
            row.Label.Align = TextAlign.Left;
            row.Label.Shadow = false;
            row.Color = e.IsFolder ? FolderRowColor : RowColor;
            row.CornerRadius = 4;
            rows.Add(row);
        }
        RefreshSelection();
    }

    void RefreshSelection()
    {
        for (int i = 0; i < rows.Count; i++)
            if (rows[i] != null) rows[i].Color = i == SelectedIndex ? SelectedRowColor : entries[i].IsFolder ? FolderRowColor : RowColor;
        // A marked folder leaves this text empty, because confirming it opens the folder and does
        // not choose it.
        if (selectedText != null)
            selectedText.Content = SelectedIndex >= 0 && !entries[SelectedIndex].IsFolder ? entries[SelectedIndex].Name : "";
        ScrollIntoView();
    }

    void ScrollIntoView()
    {
        // With nothing marked the scroll stays as it is, so a newly shown folder keeps the 0 set
        // by RebuildRows.
        if (list == null || SelectedIndex < 0) return;
        float top = SelectedIndex * RowHeight, bottom = top + RowHeight;
        // The furthest scroll, or 0 when the rows fit: 20 entries in a list 430 high give 880 -
        // 430 = 450.
        float max = Math.Max(0, entries.Count * RowHeight - listHeight);
        float s = list.Scroll;
        // Scrolls by the least amount that shows the whole row. From scroll 0 and height 430, row
        // 10 spans 440 to 484, so the scroll becomes 54; a row already in view changes nothing.
        if (top < s) s = top;
        else if (bottom > s + listHeight) s = bottom - listHeight;
        list.Scroll = Math.Clamp(s, 0, max);
    }

    /// Keeps the end of a long path, which names the folder.
    static string Shorten(string text, float width, int fontSize)
    {
        // Counts a character as 0.55 of the font size, an estimate and not a measurement: 660
        // units at size 18 give 660 / 9.9, so 66 characters. The minimum of 8 keeps the slice
        // below valid for tiny widths.
        int fit = Math.Max(8, (int)(width / (fontSize * 0.55f)));
        // The ellipsis takes one place, so the last fit - 1 characters remain.
        return text.Length <= fit ? text : "…" + text[^(fit - 1)..];
    }
}
