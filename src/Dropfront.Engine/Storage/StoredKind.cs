namespace Dropfront.Engine.Storage;

/// <summary>What a key of the preference store holds, as it was found in storage.</summary>
public enum StoredKind
{
    /// <summary>The key is not there.</summary>
    Missing,

    /// <summary>A 32-bit signed integer: what the game writes.</summary>
    Integer,

    /// <summary>A text: what the game writes for texts.</summary>
    Text,

    /// <summary>A whole number beyond the 32-bit range (another program wrote it).</summary>
    LargeInteger,

    /// <summary>A floating-point number (another program wrote it).</summary>
    Real,

    /// <summary>Raw bytes (another program wrote them).</summary>
    Blob,

    /// <summary>A row with no value in it at all.</summary>
    Empty,
}
