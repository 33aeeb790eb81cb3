using System.Numerics;
using Lettra.Engine;

namespace Lettra.Scenes;

/// <summary>The settings row of the tournament server: the address field (press it, type, Enter) and FORGET.</summary>
public static class ServerSettingLayout
{
    public static ServerSettingField AddRow(Node rows, ITournamentServerChoice choice)
    {
        var control = SettingsPanel.AddRow(rows, "TournamentServer", "Tournament server");

        // the longest caption of the card: a size smaller, so it keeps to its half of the row
        control.Parent!.Find("Caption")!.RequireComponent<Text>().FontSize = 40;
        var right = new Vector2(1, 0.5f);
        var field = Ui.Node(control, "Field", right, new Vector2(-170, -14), new Vector2(250, 84), right);
        Ui.Panel(field, Palette.PanelLight, 20);
        var text = Ui.Label(field, "Address", "", 26, Palette.Ink);
        text.Literal = true;
        text.CutToWidth = true;
        text.Node.Stretch(left: 16, right: 16);
        var component = field.AddComponent<ServerSettingField>();
        component.Choice = choice;
        component.AddressText = text;
        field.AddComponent<Button>().OnClick += component.Edit;

        var forget = Ui.Button(control, "Forget", "FORGET", right, new Vector2(-10, -14), new Vector2(150, 84), Palette.InkDim);
        forget.Node.Pivot = right;
        forget.OnClick += component.ForgetServer;
        component.ForgetButton = forget;

        var message = Ui.Label(control, "Message", "", 24, Palette.InkDim);
        message.Literal = true;
        message.CutToWidth = true;
        message.Node.Stretch(left: -380, top: 110, right: 10, bottom: -6);
        component.MessageText = message;
        return component;
    }
}
