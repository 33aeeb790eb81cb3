using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tournament.Screens;

/// <summary>
/// The lobby's profile card: the player types a name and the address of an avatar picture. A click on a
/// field, or the focus ring on it (Tab, Up, Down), chooses which one takes the typing; Enter or SAVE keeps both in profile.json and
/// reopens the lobby with the new header; Escape or CANCEL leaves them as they were.
/// </summary>
public sealed class ProfileEditor : Component, IKeyboardClaimer
{
    /// <summary>How much of a long address the field shows: its end, where addresses differ.</summary>
    public const int ShownAddressLength = 44;

    [SceneReference]
    public TournamentPlatform Platform { get; set; } = null!;

    [SceneReference]
    public Node Panel { get; set; } = null!;

    [SceneReference]
    public Text NameText { get; set; } = null!;

    [SceneReference]
    public Text UrlText { get; set; } = null!;

    [SceneReference]
    public Image NameField { get; set; } = null!;

    [SceneReference]
    public Image UrlField { get; set; } = null!;

    [SceneReference]
    public Text MessageText { get; set; } = null!;

    public string Name { get; private set; } = "";

    public string AvatarUrl { get; private set; } = "";

    /// <summary>True while the avatar address, not the name, takes the typing.</summary>
    public bool EditingUrl { get; private set; }

    public bool IsOpen => Panel.ActiveSelf;

    /// <summary>While open the card takes the typing; Tab still walks its fields and buttons.</summary>
    public KeyboardClaim KeyboardClaim => IsOpen ? KeyboardClaim.Text : KeyboardClaim.None;

    public static ProfileEditor Build(Node root, TournamentPlatform platform)
    {
        var node = root.AddChild("ProfileEditor").Stretch();
        var cover = node.AddComponent<Image>();
        cover.Color = Color.Black.WithAlpha(0.6f);
        var editor = node.AddComponent<ProfileEditor>();
        editor.Platform = platform;
        editor.Panel = node;
        node.AddComponent<FocusScope>().OnEscape = editor.Close;
        var card = PlatformUi.Box(node, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980, 760), PlatformUi.Card, 40);
        PlatformUi.Label(card, "Title", "YOUR PROFILE", 44, PlatformUi.Gold, PlatformUi.BoldFont).Node.Stretch(top: 30, bottom: 650);
        (editor.NameField, editor.NameText) = Field(card, "Name", "Name", 130, () => editor.Choose(url: false));
        (editor.UrlField, editor.UrlText) = Field(card, "AvatarUrl", "Avatar picture address (http or https)", 340, () => editor.Choose(url: true));
        editor.MessageText = PlatformUi.Label(card, "Message", "", 30, PlatformUi.Gold);
        editor.MessageText.Node.Stretch(left: 40, top: 540, right: 40, bottom: 150);
        var bottom = new Vector2(0.5f, 1);
        PlatformUi.Button(card, "Cancel", "CANCEL", bottom, new Vector2(-230, -40), new Vector2(400, 100), PlatformUi.CardLight, editor.Close);
        PlatformUi.Button(card, "Save", "SAVE", bottom, new Vector2(230, -40), new Vector2(400, 100), PlatformUi.Accent, editor.Save);
        node.SetActive(false);
        return editor;
    }

    /// <summary>The avatar in the lobby's header opens the card: a press on it, or on the EDIT badge across its foot.</summary>
    public static Button AddEditBadge(Node avatar, ProfileEditor editor)
    {
        avatar.GetComponent<Image>()!.RaycastTarget = true;
        var badge = PlatformUi.Box(avatar, "EditBadge", new Vector2(0.5f, 1), new Vector2(0, 14), new Vector2(112, 44), PlatformUi.Accent, 22);
        badge.Pivot = new Vector2(0.5f, 1);
        PlatformUi.Label(badge, "Caption", "EDIT", 26, PlatformUi.InkOn(PlatformUi.Accent), PlatformUi.BoldFont);
        var button = avatar.AddComponent<Button>();
        button.OnClick += editor.Open;
        return button;
    }

    public void Open()
    {
        Name = Platform.Profile.Name;
        AvatarUrl = Platform.Profile.AvatarUrl;
        EditingUrl = false;
        MessageText.Content = "";
        Panel.SetActive(true);
    }

    public void Close() => Panel.SetActive(false);

    public void Save()
    {
        if (Platform.UpdateProfile(Name, AvatarUrl) is { } problem)
        {
            MessageText.Content = problem;
            return;
        }

        Close();
        Runtime.Scenes.Load(LobbyScreen.Name);
    }

    public void Choose(bool url) => EditingUrl = url;

    protected override void Update()
    {
        if (!IsOpen)
        {
            return;
        }

        // the field the focus ring is on takes the typing, so the ring and the highlight never disagree
        if (Runtime.Focus.RingTarget is { } ringed && (ringed == NameField.Node || ringed == UrlField.Node))
        {
            EditingUrl = ringed == UrlField.Node;
        }

        var input = Runtime.Input;
        foreach (var stroke in input.KeyStrokes)
        {
            Take(stroke);
        }

        NameText.Content = Name.Length > 0 ? Name : "_";
        UrlText.Content = AvatarUrl.Length <= ShownAddressLength ? (AvatarUrl.Length > 0 ? AvatarUrl : "(none)") : "…" + AvatarUrl[^ShownAddressLength..];
        NameField.Color = EditingUrl ? PlatformUi.CardLight : PlatformUi.AccentDark;
        UrlField.Color = EditingUrl ? PlatformUi.AccentDark : PlatformUi.CardLight;
    }

    private void Take(KeyStroke stroke)
    {
        switch (stroke.Key)
        {
            case Key.Backspace:
                Edit(text => text.Length > 0 ? text[..^1] : text);
                return;
            case Key.Enter:
                // Enter presses the ringed button, as on every screen; on a field, or with no ring, it saves
                if (Runtime.Focus.RingTarget is { } ringed && ringed != NameField.Node && ringed != UrlField.Node && ringed.GetComponent<Button>() is { } button)
                {
                    button.Click();
                }
                else
                {
                    Save();
                }

                return;
            case Key.Escape:
                Close();
                return;
            default:
                break;
        }

        if (stroke.Char is not { } ch)
        {
            return;
        }

        // a name is letters, digits and a few marks; an address printable characters without spaces
        if (EditingUrl ? ch is > ' ' and <= '~' && AvatarUrl.Length < PlayerProfile.MaxAvatarUrlLength
            : (char.IsLetterOrDigit(ch) || ch is ' ' or '-' or '_' or '.' or '\'') && Name.Length < PlayerProfile.MaxNameLength)
        {
            Edit(text => text + ch);
        }
    }

    private void Edit(Func<string, string> change)
    {
        if (EditingUrl)
        {
            AvatarUrl = change(AvatarUrl);
        }
        else
        {
            Name = change(Name);
        }
    }

    private static (Image Field, Text Value) Field(Node card, string name, string caption, float top, Action choose)
    {
        PlatformUi.Label(card, name + "Caption", caption, 32, PlatformUi.InkDim, PlatformUi.Font, TextAlign.Start).Node.Stretch(left: 60, top: top, right: 60, bottom: 760 - top - 50);
        var box = PlatformUi.Box(card, name + "Field", new Vector2(0.5f, 0), new Vector2(0, top + 60), new Vector2(860, 100));
        box.Pivot = new Vector2(0.5f, 0);
        var image = box.AddComponent<Image>();
        image.CornerRadius = 24;
        box.AddComponent<Button>().OnClick += choose;
        var value = PlatformUi.Label(box, "Value", "", 36, PlatformUi.Ink, PlatformUi.BoldFont, TextAlign.Start);
        value.Node.Stretch(left: 30, right: 30);
        return (image, value);
    }
}
