using Avtopark.Engine.Storage;

namespace Avtopark.Game.Tests.Robustness;

/// <summary>
/// The real disk under the store, with writes that fail as a full disk makes them fail (this
/// holds for root too, unlike permissions). <see cref="FailWrites"/> may be switched at any time.
/// </summary>
internal sealed class FaultyStoreFiles : StoreFileSystem
{
    public volatile bool FailWrites;
    public int FailedWrites;

    public override void WriteFlushed(string path, ReadOnlySpan<byte> bytes)
    {
        if (FailWrites)
        {
            FailedWrites++;
            throw new IOException($"No space left on device : '{path}'", 28);
        }
        base.WriteFlushed(path, bytes);
    }
}

/// <summary>A fresh folder under the temp folder, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "avtopark-test-" + Guid.NewGuid().ToString("N"));

    public TempDir() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
