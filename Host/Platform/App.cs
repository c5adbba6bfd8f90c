using System.Globalization;
using System.Runtime.InteropServices;
using static SDL.SDL3;

namespace Lumo.Host;

/// <summary>The languages that the host tells apart. Saves store the numbers.</summary>
public enum Language
{
    Other = 0,
    Chinese = 6,
    English = 10,
    ChineseSimplified = 40,
    ChineseTraditional = 41,
}

/// <summary>The running application: who it is, where its data lies, whether it has focus, and quitting.</summary>
public static class App
{
    private static readonly List<Func<bool>> QuitVetoes = [];
    private static bool IsFocused = true;

    static App() => Engine.ResetAtShutdown(() =>
    {
        QuitVetoes.Clear();
        OpenedUrls.Clear();
        FocusChanged.Clear();
        PauseChanged.Clear();
        LowMemory.Clear();
        (IsFocused, IsQuitting, IsTerminated) = (true, false, false);
    });

    public static readonly SceneEvent<bool> FocusChanged = new();

    /// <summary>Raised with true when the application is put away (minimised), with false when it comes back.</summary>
    public static readonly SceneEvent<bool> PauseChanged = new();

    public static readonly SceneEvent LowMemory = new();

    public static string Title => Engine.Options.title;
    public static string Version => Engine.Options.version;

    /// <summary>The folder for saves, settings and the log.</summary>
    public static string DataFolder => Engine.Options.dataFolder;

    public static bool IsMobile => OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();
    public static bool IsQuitting { get; internal set; }

    /// <summary>Whether the system has asked the application to end, as SIGTERM does.</summary>
    public static bool IsTerminated { get; private set; }

    /// <summary>The name of the culture of the player's interface, such as "en-GB".</summary>
    public static string CultureName => Engine.Options.culture ?? CultureInfo.CurrentUICulture.Name;

    public static Language SystemLanguage => CultureName.Split('-') switch
    {
        ["zh"] => Language.Chinese,
        ["zh", "Hant" or "TW" or "HK" or "MO", ..] => Language.ChineseTraditional,
        ["zh", ..] => Language.ChineseSimplified,
        ["en", ..] => Language.English,
        _ => Language.Other,
    };

    /// <summary>The links that a headless host was asked to open.</summary>
    internal static List<string> OpenedUrls { get; } = [];

    /// <summary>Hands a link to the platform's opener.</summary>
    public static void OpenUrl(string url)
    {
        // An opener would take a leading dash for an option and a bare path for a program to run.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.IsFile)
        {
            Log.Warning($"The link \"{url}\" is not opened: it must be an address such as https://example.org.");
        }
        else if (Engine.Options.headless)
        {
            OpenedUrls.Add(url);
        }
        else if (!SDL_OpenURL(uri.AbsoluteUri))
        {
            Log.Warning($"The link \"{url}\" cannot be opened: {SDL_GetError()}");
        }
    }

    /// <summary>
    /// Shows a failure in a message box, where there is a display, and waits. It needs no running host.
    /// </summary>
    public static unsafe void ShowErrorBox(string title, string message) =>
        SDL_ShowSimpleMessageBox(SDL.SDL_MessageBoxFlags.SDL_MESSAGEBOX_ERROR, title, message, null);

    /// <summary>Has <paramref name="mayQuit"/> asked whenever the application is about to quit.</summary>
    public static void AddQuitVeto(Func<bool> mayQuit) => QuitVetoes.Add(mayQuit);

    public static void RemoveQuitVeto(Func<bool> mayQuit) => QuitVetoes.Remove(mayQuit);

    /// <summary>Quits after this frame, unless a veto answers no. Closing the window comes here too.</summary>
    public static void Quit()
    {
        if (!IsQuitting && QuitVetoes.ToArray().All(mayQuit => mayQuit()))
        {
            IsQuitting = true;
        }
    }

    /// <summary>
    /// Has a signal end the application in good order, past the vetoes. A second one ends it at once.
    /// </summary>
    internal static IDisposable QuitOn(PosixSignal signal) => PosixSignalRegistration.Create(signal, context =>
    {
        context.Cancel = !IsQuitting;
        (IsQuitting, IsTerminated) = (true, true);
    });

    internal static void ReportFocus(bool focused)
    {
        if (IsFocused != focused)
        {
            IsFocused = focused;
            FocusChanged.Raise(focused);
        }
    }

    internal static void ReportPause(bool paused) => PauseChanged.Raise(paused);

    internal static void ReportLowMemory() => LowMemory.Raise();
}
