using System.Numerics;
using Lettra.Engine;

namespace Lettra.Scenes;

/// <summary>
/// The settings panel's layout: a dimmed cover over the screen and a card with the title, one row per
/// setting (music, sound effects, haptics; later settings add their rows with <see cref="AddRow"/>) and
/// DONE. The gear that opens it is built apart, for whichever screen holds it.
/// </summary>
public static class SettingsPanel
{
    public const string HapticOn = "pictures/haptic-on";
    public const string HapticOff = "pictures/haptic-off";
    public const string Gear = "pictures/gear";
    public static readonly Vector2 RowSize = new(820, 150);
    public const float RowSpacing = 20;
    public static readonly Vector2 SliderSize = new(440, 36);
    public const float SliderHitHeight = 110;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 0);
    private static readonly Vector2 Right = new(1, 0.5f);

    /// <summary>The panel on a hidden full-screen node of its own, with its controller beside it.</summary>
    public static SettingsManager Build(Node parent, IHaptics haptics, IPlatformVolumes platform)
    {
        var panel = parent.AddChild("SettingsPanel").Stretch();
        var group = panel.AddComponent<Group>();
        panel.SetActive(false);
        return Build(parent, panel, group, haptics, platform);
    }

    /// <summary>
    /// The panel inside a screen's hidden full-screen node with its own opacity group (a menu's overlay
    /// panel); the controller goes on a node of its own under <paramref name="parent"/>, which stays
    /// active, so the panel's start runs before it is first shown. Each of <paramref name="moreRows"/>
    /// adds one row after the first three, and the card grows to hold it.
    /// </summary>
    public static SettingsManager Build(Node parent, Node panel, Group panelGroup, IHaptics haptics, IPlatformVolumes platform, params Func<Node, Node>[] moreRows)
    {
        var settings = parent.AddChild("Settings").AddComponent<SettingsManager>();
        settings.audioMixer = parent.Scene!.Runtime.Audio.Mixer;
        settings.camhaptic = haptics;
        settings.Platform = platform;
        settings.onSprite = HapticOn;
        settings.offSprite = HapticOff;
        settings.panelGroup = panelGroup;
        Ui.Panel(panel, Color.Black.WithAlpha(0.6f));

        // every row after the first three makes the card and its row column one row taller
        var grow = moreRows.Length * (RowSize.Y + RowSpacing);
        var card = CardLayout.For(1000 + grow, panel.Scene!.Canvas);
        var body = Ui.Node(panel, "Body", Centre, Vector2.Zero, new Vector2(900, card.Height));
        Ui.Panel(body, Palette.Panel, 48, shadow: 14);
        settings.settingsimage = body;
        Ui.Label(body, "Title", "Settings", 72, Palette.Ink, Ui.BoldFont).Node.Place(Top, new Vector2(0, card.TitleTop), new Vector2(800, 100));

        var rows = Ui.Node(body, "Rows", Top, new Vector2(0, card.RowsTop), new Vector2(RowSize.X, card.Height - card.RowsTop - CardLayout.BelowRows), Top);
        var layout = rows.AddComponent<VerticalLayout>();
        layout.Alignment = TextAlign.Start;
        layout.Spacing = RowSpacing;
        settings.musicSlider = VolumeSlider(AddRow(rows, "Music", "Music"));
        settings.sfxSlider = VolumeSlider(AddRow(rows, "SoundEffects", "Sound effects"));
        settings.haptic = HapticButton(AddRow(rows, "Haptics", "Haptics"), settings);
        foreach (var addRow in moreRows)
        {
            addRow(rows);
        }

        // on a canvas too low for every row even closed up, the column of rows shrinks to the room it has
        var count = 3 + moreRows.Length;
        var needed = (count * RowSize.Y) + ((count - 1) * RowSpacing);
        var room = rows.SizeDelta.Y;
        if (needed > room)
        {
            var fit = room / needed;
            rows.LocalScale = new Vector3(fit, fit, 1);
            rows.SizeDelta = new Vector2(RowSize.X, needed);
        }

        var done = Ui.Button(body, "Done", "DONE", new Vector2(0.5f, 1), new Vector2(0, -card.DoneBottom), new Vector2(420, 130), Palette.Correct);
        done.OnClick += settings.closesettings;
        return settings;
    }

    /// <summary>
    /// Where the card's parts go: with room to spare as built; on a canvas too low for it (a landscape
    /// window with a row added), the card fills the height and its title, rows and DONE close up.
    /// </summary>
    private readonly record struct CardLayout(float Height, float TitleTop, float RowsTop, float DoneBottom)
    {
        /// <summary>The card's part under the row column: DONE and the space around it.</summary>
        public const float BelowRows = 180;

        private const float Margin = 40;

        public static CardLayout For(float height, Vector2 canvas) =>
            height <= canvas.Y - (2 * Margin) ? new(height, 90, 180, 110) : new(canvas.Y - (2 * Margin), 60, 150, 40);
    }

    /// <summary>A row of the card: the caption on the left; the returned node on the right holds the row's control.</summary>
    public static Node AddRow(Node rows, string name, string caption)
    {
        var row = rows.AddChild(name);
        row.SizeDelta = RowSize;
        Ui.Label(row, "Caption", caption, 48, Palette.Ink).Horizontal = TextAlign.Start;
        row.Find("Caption")!.Stretch(right: RowSize.X / 2);
        return Ui.Node(row, "Control", Right, Vector2.Zero, new Vector2(RowSize.X / 2 + 20, RowSize.Y), Right);
    }

    /// <summary>The control that opens the panel: a gear on a round button, filling the given slot.</summary>
    public static Button BuildOpenControl(Node slot, SettingsManager settings)
    {
        var node = slot.AddChild("OpenSettings").Stretch();
        Ui.Panel(node, Palette.PanelLight, 85, shadow: 8);
        var gear = Ui.Node(node, "Gear", Centre, Vector2.Zero, new Vector2(110, 110));
        Ui.Panel(gear, Palette.Ink).Texture = Gear;
        gear.GetComponent<Image>()!.RaycastTarget = false;
        var button = node.AddComponent<Button>();
        button.OnClick += settings.ShowSettings;
        return button;
    }

    /// <summary>The slider's node is taller than its track, so a press near the bar still lands on it.</summary>
    private static Slider VolumeSlider(Node control)
    {
        var inset = (SliderHitHeight - SliderSize.Y) / 2;
        var bar = Ui.Node(control, "Slider", Right, new Vector2(-40, 0), new Vector2(SliderSize.X, SliderHitHeight), Right);
        Ui.Panel(bar, Color.Black.WithAlpha(0f));
        var track = bar.AddChild("Track").Stretch(top: inset, bottom: inset);
        Ui.Panel(track, Palette.Background, SliderSize.Y / 2).RaycastTarget = false;
        var fill = bar.AddChild("Fill");
        var fillImage = fill.AddChild("Bar").Stretch(top: inset, bottom: inset);
        Ui.Panel(fillImage, Palette.Selected, SliderSize.Y / 2).RaycastTarget = false;
        // centred on the fill's end, so the knob stands on its value: 0.1 is not read as 0
        var knob = Ui.Node(fill, "Handle", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(72, 72), new Vector2(0.5f, 0.5f));
        Ui.Panel(knob, Palette.TileFace, 36, shadow: 4).RaycastTarget = false;
        var slider = bar.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Interactable = true;
        bar.AddComponent<SliderPointer>();
        return slider;
    }

    private static Image HapticButton(Node control, SettingsManager settings)
    {
        var node = Ui.Node(control, "HapticButton", Right, new Vector2(-40, 0), new Vector2(130, 130), Right);
        Ui.Panel(node, Palette.PanelLight, 65);
        var icon = Ui.Node(node, "Icon", Centre, Vector2.Zero, new Vector2(96, 96));
        var picture = Ui.Panel(icon, Palette.Ink);
        picture.Texture = HapticOn;
        picture.RaycastTarget = false;
        node.AddComponent<Button>().OnClick += settings.Toggle;
        return picture;
    }
}
