using Lettra.Engine;

namespace Lettra.Frontend;

/// <summary>
/// The "Tournament server" field: pressed, it takes the typing; Enter plays on the typed address
/// from now on (https, or http only on this computer; empty for none), Escape leaves it as it was.
/// FORGET ("Forget this server") deletes the account there and empties the field.
/// </summary>
public sealed class ServerSettingField : Component, IKeyboardClaimer
{
    public const string Placeholder = "https://…";
    public const int MaxLength = 200;

    [SceneReference]
    public ITournamentServerChoice Choice { get; set; } = null!;

    [SceneReference]
    public Text AddressText { get; set; } = null!;

    [SceneReference]
    public Text MessageText { get; set; } = null!;

    [SceneReference]
    public Button ForgetButton { get; set; } = null!;

    public bool Editing { get; private set; }

    public string Typed { get; private set; } = "";

    public KeyboardClaim KeyboardClaim => Editing ? KeyboardClaim.Text : KeyboardClaim.None;

    public void Edit()
    {
        Editing = true;
        Typed = Choice.Current;
        MessageText.Content = "Type the address, then Enter";
    }

    /// <summary>Plays on the typed server from now on, or says why it cannot.</summary>
    public void Commit()
    {
        Editing = false;
        MessageText.Content = Choice.Choose(Typed) is { } problem ? problem : Choice.Current.Length == 0 ? "No server: matches stay on this computer" : "Saved";
    }

    public void ForgetServer()
    {
        Editing = false;
        MessageText.Content = "Forgetting…";
        Choice.Forget(() => MessageText.Content = "Forgotten: matches stay on this computer");
    }

    protected override void Update()
    {
        if (Editing)
        {
            var input = Runtime.Input;
            foreach (var ch in input.TypedText)
            {
                if (!char.IsControl(ch) && !char.IsWhiteSpace(ch) && Typed.Length < MaxLength)
                {
                    Typed += ch;
                }
            }

            if (input.WasPressed(Key.Backspace) && Typed.Length > 0)
            {
                Typed = Typed[..^1];
            }

            if (input.WasPressed(Key.Enter))
            {
                Commit();
            }
            else if (input.WasPressed(Key.Escape))
            {
                Editing = false;
                MessageText.Content = "";
            }
        }

        var shown = Editing ? Typed + "|" : Choice.Current;
        AddressText.Content = shown.Length > 0 ? shown : Placeholder;
        AddressText.Color = shown.Length > 0 ? Palette.Ink : Palette.InkDim;
        ForgetButton.Interactable = Choice.Current.Length > 0;
    }
}
