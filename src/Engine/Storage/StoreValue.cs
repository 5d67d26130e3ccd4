namespace Avtopark.Engine.Storage;

/// <summary>
/// One stored value. Ints and floats share <see cref="Bits"/> (a float is kept as its
/// raw bits, so NaN payloads and negative zero survive and equality is exact).
/// </summary>
internal readonly struct StoreValue : IEquatable<StoreValue>
{
    public readonly StoreValueKind Kind;
    public readonly int Bits;
    public readonly string? Text;

    StoreValue(StoreValueKind kind, int bits, string? text)
    {
        Kind = kind;
        Bits = bits;
        Text = text;
    }

    public static StoreValue FromInt(int value) => new(StoreValueKind.Int, value, null);
    public static StoreValue FromFloat(float value) => new(StoreValueKind.Float, BitConverter.SingleToInt32Bits(value), null);
    public static StoreValue FromString(string value) => new(StoreValueKind.String, 0, value);

    public int AsInt => Bits;
    public float AsFloat => BitConverter.Int32BitsToSingle(Bits);
    public string AsString => Text!;

    public bool Equals(StoreValue other) =>
        Kind == other.Kind && Bits == other.Bits && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is StoreValue other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Kind, Bits, Text);
}
