using System.Globalization;
using System.Text;

namespace Avtopark.Engine.Storage;

/// <summary>
/// Keeps a second game off a store folder while one plays in it: two games saving to the same
/// file would undo each other's progress. The lock is the file "store.lock" in the folder, held
/// open with an exclusive lock for as long as the game runs; the system lets go of it when the
/// game ends, however it ends, so a crashed game never leaves the folder locked.
/// </summary>
public sealed class StoreLock : IDisposable
{
    public const string FileName = "store.lock";

    readonly FileStream _stream;

    StoreLock(FileStream stream, string folder)
    {
        _stream = stream;
        Folder = folder;
    }

    public string Folder { get; }

    public enum Result
    {
        /// <summary>This game holds the folder.</summary>
        Acquired,
        /// <summary>Another game holds it.</summary>
        Taken,
        /// <summary>The lock file could not be made (a read-only folder): nothing is locked.</summary>
        Unavailable,
    }

    /// <summary>Takes the folder for this game; see <see cref="Result"/>. <paramref name="problem"/> says why it is not held.</summary>
    public static Result TryAcquire(string folder, out StoreLock? held, out string? problem)
    {
        held = null;
        problem = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive advisory lock on Linux and macOS and a share lock on Windows.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                stream.SetLength(0);
                stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
                stream.Flush();
            }
            catch (IOException)
            {
                // The pid is only a hint for a person looking at the folder.
            }
            held = new StoreLock(stream, folder);
            return Result.Acquired;
        }
        catch (IOException e) when (IsSharingViolation(e, path))
        {
            problem = $"another game is using the saved game in {folder}";
            return Result.Taken;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Result.Unavailable;
        }
    }

    /// <summary>True when the open failed because another process holds the lock (EWOULDBLOCK, or a Windows sharing violation).</summary>
    static bool IsSharingViolation(IOException e, string path) =>
        File.Exists(path) && (OperatingSystem.IsWindows() ? e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021)
                                                          : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35));

    public void Dispose() => _stream.Dispose();
}
