using System.Globalization;

namespace Avtopark;

/// <summary>
/// What the game checks before it starts, so that a bad folder, a bad report path or a missing
/// display gets one clear line instead of a crash later. Each check returns null when all is well.
/// </summary>
public static class StartupChecks
{
    /// <summary>
    /// On Linux and the BSDs a window needs an X11 or Wayland display; none is there when neither
    /// DISPLAY nor WAYLAND_DISPLAY is set (a console, an ssh session, a service).
    /// </summary>
    public static string? MissingDisplay(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "There is no display to open the game's window on (neither DISPLAY nor WAYLAND_DISPLAY is set): " +
               "run it on a desktop, use --headless, or start it under xvfb-run.";
    }

    /// <summary>The folder <paramref name="path"/> exists or can be made, and a file can be written in it.</summary>
    public static string? WritableFolder(string source, string path)
    {
        if (FullPath(source, path, out string full) is { } unusable) return unusable;
        if (File.Exists(full)) return $"{source} {path}: that is a file, not a folder.";
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{source} {path}: the folder cannot be created ({e.Message}).";
        }
        string probe = Path.Combine(full, $".avtopark-write-test-{System.Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{source} {path}: the folder cannot be written ({e.Message}).";
        }
        return null;
    }

    /// <summary>The file <paramref name="path"/> can be written at quit: not a folder, its folder there or made, writable.</summary>
    public static string? WritableFile(string source, string path)
    {
        if (FullPath(source, path, out string full) is { } unusable) return unusable;
        if (Directory.Exists(full)) return $"{source} {path}: that is a folder, not a file.";
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            if (File.Exists(folder)) return $"{source} {path}: {folder} is a file, not a folder.";
            try { Directory.CreateDirectory(folder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"{source} {path}: its folder cannot be created ({e.Message}).";
            }
        }
        bool existed = File.Exists(full);
        try
        {
            // Opening for writing without truncating leaves an existing file as it was.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{source} {path}: the file cannot be written ({e.Message}).";
        }
        return null;
    }

    /// <summary>The absolute form of a path, or the error line when it is no path at all.</summary>
    static string? FullPath(string source, string path, out string full)
    {
        try
        {
            full = Path.GetFullPath(path);
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            full = "";
            return $"{source} {path}: not a usable path ({e.Message}).";
        }
    }
}
