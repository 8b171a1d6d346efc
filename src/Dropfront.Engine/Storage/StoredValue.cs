using System.Globalization;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Storage;

/// <summary>
/// What one key of the preference store holds, exactly as found: the integer or text the game writes, or a
/// value of another storage class that some other program left in the file (a number too large for 32 bits,
/// a floating-point number, bytes, a row with nothing in it). The store keeps such values as they are; the
/// code that reads a key decides what it means (<see cref="IPreferenceStore.GetStored"/>).
/// </summary>
public readonly struct StoredValue : IEquatable<StoredValue>
{
    private StoredValue(StoredKind kind, long number, double real, string? text)
    {
        Kind = kind;
        Number = number;
        Real = real;
        Text = text;
    }

    /// <summary>A key that is not there.</summary>
    public static StoredValue Missing => default;

    /// <summary>A row that holds no value.</summary>
    public static StoredValue Empty => new(StoredKind.Empty, 0, 0, null);

    /// <summary>What the key holds.</summary>
    public StoredKind Kind { get; }

    /// <summary>The whole number, for <see cref="StoredKind.Integer"/> and <see cref="StoredKind.LargeInteger"/>;
    /// the length in bytes for <see cref="StoredKind.Blob"/>; else 0.</summary>
    public long Number { get; }

    /// <summary>The number, for <see cref="StoredKind.Real"/>; else 0.</summary>
    public double Real { get; }

    /// <summary>The text, for <see cref="StoredKind.Text"/>; else null.</summary>
    public string? Text { get; }

    /// <summary>Whether the key holds a 32-bit integer, as the game writes them.</summary>
    public bool IsInteger => Kind == StoredKind.Integer;

    /// <summary>Whether the key holds a text.</summary>
    public bool IsText => Kind == StoredKind.Text;

    /// <summary>The 32-bit integer, or 0 when the key holds anything else.</summary>
    public int Integer => Kind == StoredKind.Integer ? (int)Number : 0;

    /// <summary>An integer as the game writes it.</summary>
    public static StoredValue OfInt(int value) => new(StoredKind.Integer, value, 0, null);

    /// <summary>A text as the game writes it.</summary>
    public static StoredValue OfText(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return new(StoredKind.Text, 0, 0, value);
    }

    /// <summary>A whole number; one within 32 bits is an ordinary integer.</summary>
    public static StoredValue OfWholeNumber(long value) =>
        value is >= int.MinValue and <= int.MaxValue ? OfInt((int)value) : new(StoredKind.LargeInteger, value, 0, null);

    /// <summary>A floating-point number.</summary>
    public static StoredValue OfReal(double value) => new(StoredKind.Real, 0, value, null);

    /// <summary>Bytes, of which only the length is kept.</summary>
    public static StoredValue OfBlob(long length) => new(StoredKind.Blob, length, 0, null);

    /// <inheritdoc />
    public bool Equals(StoredValue other) =>
        Kind == other.Kind && Number == other.Number && Real.Equals(other.Real) && string.Equals(Text, other.Text, StringComparison.Ordinal);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is StoredValue other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Kind, Number, Real, Text);

    /// <summary>Equal values.</summary>
    public static bool operator ==(StoredValue left, StoredValue right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(StoredValue left, StoredValue right) => !left.Equals(right);

    /// <summary>The value as a log line names it: a number as it stands, a text in quotes (escaped and cut to a
    /// sane length), or in words for the other storage classes.</summary>
    public override string ToString() => Kind switch
    {
        StoredKind.Missing => "nothing (the key is missing)",
        StoredKind.Integer or StoredKind.LargeInteger => Number.ToString(CultureInfo.InvariantCulture),
        StoredKind.Text => "the text \"" + LogText.Clean(Text!, LogText.ValueLength) + "\"",
        StoredKind.Real => "the floating-point number " + Real.ToString("R", CultureInfo.InvariantCulture),
        StoredKind.Blob => $"{Number.ToString(CultureInfo.InvariantCulture)} bytes of raw data",
        _ => "an empty row",
    };
}
