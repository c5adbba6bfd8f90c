using System.Collections.Concurrent;

namespace Lumo;

/// <summary>
/// Shows every error that is logged, a script's above all, as a notification with its file and line, so that an author
/// who plays in the window sees it where it happens, while the game goes on.
/// </summary>
[CreatedEarly(-3)] // before the root, whose loading of the scripts can log errors that do not stop the game
public sealed class ErrorNotice : Component
{
    public const string NoticeKey = "notice.error";

    /// <summary>More at once would bury the story under them; one error every frame is still one notice.</summary>
    public int maxShown = 3;

    /// <summary>Errors may be logged on any thread, and are shown on the main one.</summary>
    private readonly ConcurrentQueue<string> logged = new();

    private readonly HashSet<string> shown = [];
    private bool isShowing;

    /// <summary>What the notice says of an error: its first lines, without the Lua stack.</summary>
    public static string Summarise(string message)
    {
        var lines = message.Split("\nstack traceback:")[0].Split('\n', StringSplitOptions.TrimEntries)
            .Where(line => line != "").Take(4);
        var text = string.Join('\n', lines);

        // A "<" of the message must not open a tag of the notice; the joiner is invisible and breaks no line.
        return (text.Length > 300 ? text[..300] + "…" : text).Replace("<", "<\u2060", StringComparison.Ordinal);
    }

    protected override void OnCreate() => Log.ErrorLogged.Add(Enqueue, this);

    protected override void OnUpdate()
    {
        isShowing = true;
        try
        {
            while (logged.TryDequeue(out var message))
            {
                var text = Summarise(message);
                if (shown.Count < maxShown && shown.Add(text))
                {
                    Alert.Show(I18n.GetLocalizedStrings(NoticeKey, text), () => shown.Remove(text));
                }
            }
        }
        finally
        {
            isShowing = false;
        }
    }

    private void Enqueue(string message)
    {
        // An error in showing a notice must not call for another.
        if (!isShowing)
        {
            logged.Enqueue(message);
        }
    }
}
