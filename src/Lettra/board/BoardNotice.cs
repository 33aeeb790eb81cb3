using Lettra.Engine;

namespace Lettra;

/// <summary>A message over the board, with a way back, for a match that cannot be played.</summary>
public sealed class BoardNotice : Component
{
    public Text title { get; set; } = null!;

    public Text body { get; set; } = null!;

    public Button backButton { get; set; } = null!;

    /// <summary>The platform of the match, which ends it on the way back; without one the way back is <see cref="backScene"/>.</summary>
    public IMatchPlatform? platform { get; set; }

    /// <summary>The scene the way back leads to.</summary>
    public string backScene { get; set; } = "";

    public void Show(string heading, string message)
    {
        title.Content = heading;
        body.Content = message;
        Node.SetActive(true);
    }

    /// <summary>Back to the platform's lobby, the match ended there without a result.</summary>
    public void GoBack()
    {
        if (platform is not null)
        {
            platform.AbandonMatch();
        }
        else if (Runtime.Scenes.IsRegistered(backScene))
        {
            Runtime.Scenes.Load(backScene);
        }
        else
        {
            Runtime.QuitRequested = true;
        }
    }
}
