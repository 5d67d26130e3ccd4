namespace Avtopark.Engine.Storage;

/// <summary>The type of value a key holds in a <see cref="KeyValueStore"/>.</summary>
public enum StoreValueKind
{
    Int,
    Float,
    String,
}
