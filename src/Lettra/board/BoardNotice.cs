using Lettra.Engine;

namespace Lettra.Board;

/// <summary>A message over the board, with a way back, for a match that cannot be played.</summary>
public sealed class BoardNotice : Component
{
    [SceneReference]
    public Text Title { get; set; } = null!;

    [SceneReference]
    public Text Body { get; set; } = null!;

    [SceneReference]
    public Button BackButton { get; set; } = null!;

    /// <summary>The platform of the match, which ends it on the way back; without one the way back is <see cref="BackScene"/>.</summary>
    public IMatchPlatform? Platform { get; set; }

    /// <summary>The scene the way back leads to.</summary>
    public string BackScene { get; set; } = "";

    public void Show(string heading, string message)
    {
        Title.Content = heading;
        Body.Content = message;
        Node.SetActive(true);
    }

    /// <summary>Back to the platform's lobby, the match ended there without a result.</summary>
    public void GoBack()
    {
        if (Platform is not null)
        {
            Platform.AbandonMatch();
        }
        else if (Runtime.Scenes.IsRegistered(BackScene))
        {
            Runtime.Scenes.Load(BackScene);
        }
        else
        {
            Runtime.QuitRequested = true;
        }
    }
}
