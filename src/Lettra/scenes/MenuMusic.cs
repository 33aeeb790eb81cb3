namespace Lettra.Scenes;

/// <summary>
/// The menu's music (about 3.5 MiB of samples), held only while the menu may need it. It is made once
/// the first frame is up, so the launch neither waits for it nor shares the cores with it; it is let go
/// while a match plays and made again, the same sample for sample, on the platform's screens before
/// the menu can come back. A menu opened before it is ready fades it in when it is.
/// Asked for and let go on the main thread; made on the thread pool.
/// </summary>
public sealed class MenuMusic(Func<AudioClip> make, Action<string, Task> watch, Action<AudioClip>? forget = null)
{
    private TaskCompletionSource<AudioClip> current = NewSource();
    private bool asked;

    /// <summary>Music made already (a test's, say): held from the start, and made again with the same clip.</summary>
    public static MenuMusic Made(AudioClip clip)
    {
        var music = new MenuMusic(() => clip, (_, _) => { });
        music.current.SetResult(clip);
        music.asked = true;
        return music;
    }

    /// <summary>The music as it is being made; it may not have been asked for yet.</summary>
    public Task<AudioClip> Clip => current.Task;

    /// <summary>True while samples are held or being made.</summary>
    public bool Held => asked;

    /// <summary>Starts making the music, unless it is made or being made.</summary>
    public void Want()
    {
        if (asked)
        {
            return;
        }

        asked = true;
        var source = current;
        var made = Task.Run(make);
        made.ContinueWith(t => source.TrySetFromTask(t), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        watch("menu music", made);
    }

    /// <summary>
    /// Lets the samples go (and the sound device's copy of them); a menu loaded later asks again. Music
    /// still being made is dropped when it is done.
    /// </summary>
    public void Release()
    {
        if (!asked)
        {
            return;
        }

        if (current.Task.IsCompletedSuccessfully)
        {
            forget?.Invoke(current.Task.Result);
        }

        asked = false;
        current = NewSource();
    }

    private static TaskCompletionSource<AudioClip> NewSource() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
