using System.Runtime.InteropServices;

namespace Avtopark.Engine.Storage;

/// <summary>
/// The file operations the store uses, in one place, so that tests can make any of them fail
/// (a full disk, a read-only folder) without touching permissions. <see cref="Disk"/> is the
/// real file system.
/// </summary>
public class StoreFileSystem
{
    public static StoreFileSystem Disk { get; } = new();

    public virtual bool FileExists(string path) => File.Exists(path);

    public virtual bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    public virtual byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(path);

    /// <summary>Creates (or truncates) the file, writes the bytes and flushes them to the disk.</summary>
    public virtual void WriteFlushed(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public virtual void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public virtual void Copy(string from, string to) => File.Copy(from, to, overwrite: false);

    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>The files of a folder whose names match a pattern ("*" for any run of characters); none when the folder is missing.</summary>
    public virtual IEnumerable<string> Files(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, pattern) : [];

    /// <summary>
    /// Makes a rename in the folder durable: on Linux and macOS the folder itself is synced, so a
    /// power loss right after a save cannot bring the old file back. Elsewhere it does nothing.
    /// </summary>
    public virtual void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Posix.open(folder, 0 /* O_RDONLY */);
        if (fd < 0) throw new IOException($"The folder {folder} could not be opened to sync it (errno {Marshal.GetLastPInvokeError()}).");
        try
        {
            if (Posix.fsync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                // Some file systems cannot sync a folder (EINVAL); the rename is then as durable as they make it.
                if (errno != 22) throw new IOException($"The folder {folder} could not be synced (errno {errno}).");
            }
        }
        finally { Posix.close(fd); }
    }

    static class Posix
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
