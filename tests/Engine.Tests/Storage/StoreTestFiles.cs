using Avtopark.Engine.Storage;

namespace Avtopark.Engine.Tests.Storage;

/// <summary>A fresh folder under the temp folder, removed afterwards.</summary>
sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "avtopark-store-" + Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}

/// <summary>Collects store warnings while alive. The event is static, so filter by folder.</summary>
sealed class WarningLog : IDisposable
{
    readonly List<string> _messages = [];

    public WarningLog() => KeyValueStore.Warning += OnWarning;

    void OnWarning(string message)
    {
        lock (_messages) _messages.Add(message);
    }

    public List<string> About(string folder)
    {
        lock (_messages) return _messages.Where(m => m.Contains(folder, StringComparison.Ordinal)).ToList();
    }

    public void Dispose() => KeyValueStore.Warning -= OnWarning;
}

/// <summary>
/// The real disk, with faults switched on at will: writes, renames, copies or moves that fail
/// as a full or read-only disk makes them fail (this holds for root too, unlike permissions).
/// It also records the calls, so the order of a save can be checked.
/// </summary>
sealed class FaultyFiles : StoreFileSystem
{
    public const int ENOSPC = 28, EROFS = 30;

    public bool FailWrites, FailMoves, FailCopies;
    public int WriteErrno = ENOSPC;
    public List<string> Calls { get; } = [];

    IOException Fault(string path) => new(WriteErrno == EROFS ? $"Read-only file system : '{path}'" : $"No space left on device : '{path}'", WriteErrno);

    public override byte[] ReadAllBytes(string path)
    {
        Calls.Add("read " + System.IO.Path.GetFileName(path));
        return base.ReadAllBytes(path);
    }

    public override void WriteFlushed(string path, ReadOnlySpan<byte> bytes)
    {
        Calls.Add("write " + System.IO.Path.GetFileName(path));
        if (FailWrites)
        {
            // A full disk fails part-way: the temp file is there, half written.
            File.WriteAllBytes(path, bytes[..(bytes.Length / 2)].ToArray());
            throw Fault(path);
        }
        base.WriteFlushed(path, bytes);
    }

    public override void Move(string from, string to, bool overwrite)
    {
        Calls.Add($"move {System.IO.Path.GetFileName(from)} {System.IO.Path.GetFileName(to)}");
        if (FailMoves) throw Fault(to);
        base.Move(from, to, overwrite);
    }

    public override void Copy(string from, string to)
    {
        Calls.Add($"copy {System.IO.Path.GetFileName(from)} {System.IO.Path.GetFileName(to)}");
        if (FailCopies) throw Fault(to);
        base.Copy(from, to);
    }

    public override void SyncFolder(string folder)
    {
        Calls.Add("sync folder");
        base.SyncFolder(folder);
    }
}
