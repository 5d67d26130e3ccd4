using System.Diagnostics;

namespace Avtopark.Engine;

/// <summary>Quitting, opening links and the window's size, as menus ask for them.</summary>
public static class Application
{
    public static bool QuitRequested { get; private set; }

    /// <summary>Asks the frame loop to end after this frame; the store is saved on the way out.</summary>
    public static void Quit()
    {
        Log.Info("Quit requested.");
        QuitRequested = true;
    }

    public static void ResetQuit() => QuitRequested = false;

    /// <summary>Links opened so far (headless runs only record them).</summary>
    public static List<string> OpenedUrls { get; } = new();

    /// <summary>
    /// Opens a web link in the user's browser. Only absolute http, https and mailto links are
    /// opened, and the link is passed as one argument, never through a shell.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Warning($"Not a web link, not opened: {url}");
            return false;
        }
        OpenedUrls.Add(uri.AbsoluteUri);
        var rt = EngineRuntime.CurrentOrNull;
        if (rt is null || rt.Headless)
        {
            Log.Info($"Link (not opened in a headless run): {uri.AbsoluteUri}");
            return true;
        }
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(uri.AbsoluteUri);
            }
            Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"The link could not be opened: {e.Message}");
            return false;
        }
    }
}

/// <summary>The screen the game draws to: the window in windowed runs, a virtual 1280x720 headless.</summary>
public static class Screen
{
    static int _virtualWidth = 1280, _virtualHeight = 720;

    public static int Width => WindowHost.IsOpen ? Raylib_cs.Raylib.GetScreenWidth() : _virtualWidth;
    public static int Height => WindowHost.IsOpen ? Raylib_cs.Raylib.GetScreenHeight() : _virtualHeight;
    public static bool FullScreen => WindowHost.IsOpen && Raylib_cs.Raylib.IsWindowFullscreen();

    /// <summary>The monitor's own size, or the virtual size when there is no window.</summary>
    public static (int width, int height) NativeSize
    {
        get
        {
            if (!WindowHost.IsOpen) return (_virtualWidth, _virtualHeight);
            int m = Raylib_cs.Raylib.GetCurrentMonitor();
            return (Raylib_cs.Raylib.GetMonitorWidth(m), Raylib_cs.Raylib.GetMonitorHeight(m));
        }
    }

    /// <summary>Resizes the window (or the virtual screen of a headless run).</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        width = Math.Clamp(width, 320, 7680);
        height = Math.Clamp(height, 200, 4320);
        if (!WindowHost.IsOpen)
        {
            _virtualWidth = width;
            _virtualHeight = height;
            return;
        }
        if (Raylib_cs.Raylib.IsWindowFullscreen() != fullScreen) Raylib_cs.Raylib.ToggleFullscreen();
        if (!fullScreen) Raylib_cs.Raylib.SetWindowSize(width, height);
    }
}
