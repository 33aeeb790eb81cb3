using Lettra.Engine;

namespace Lettra.Scenes;

/// <summary>The menu's corners: the settings gear opening its panel, and the player's avatar.</summary>
public static partial class MenuScene
{
    private static void BuildSettingsAndAvatar(Node root, MenuServices services, Notification reminders)
    {
        SettingsManager? settings = null;

        // the panel holds the focus while open; Escape closes it as DONE does
        var (panel, group) = OverlayPanel(root, "SettingsPanel", () => settings?.closesettings());
        var rows = new List<Func<Node, Node>> { rows => ReminderLayout.AddSwitch(SettingsPanel.AddRow(rows, "Reminders", "Reminders"), reminders).Node };
        if (services.ServerChoice is { } choice)
        {
            rows.Add(rows => ServerSettingLayout.AddRow(rows, choice).Node);
        }

        settings = SettingsPanel.Build(root, panel, group, services.Haptics, services.Volumes, [.. rows]);
        var slot = root.Find("MainMenu/SettingsSlot")!;
        SettingsPanel.BuildOpenControl(slot, settings);

        // the gear comes after the menu's own choices when Tab walks them, so the first Tab still lands on Play
        slot.SetSiblingIndex(slot.Parent!.Children.Count - 1);
        AvatarBadge.Build(root.Find("MainMenu/AvatarSlot")!, services.Players, services.Images);
    }
}
