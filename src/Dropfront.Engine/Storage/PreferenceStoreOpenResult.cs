using System.Diagnostics.CodeAnalysis;

namespace Dropfront.Engine.Storage;

/// <summary>What <see cref="SqlitePreferenceStore.Open(string)"/> gives back: the store to play on (none when
/// the game must not run), how opening went and what to tell the player.</summary>
public sealed class PreferenceStoreOpenResult
{
    internal PreferenceStoreOpenResult(IPreferenceStore? store, PreferenceStoreOpenOutcome outcome, string? message, string? movedAsidePath = null)
    {
        Store = store;
        Outcome = outcome;
        Message = message;
        MovedAsidePath = movedAsidePath;
    }

    /// <summary>The store to hand to <see cref="PlayerPrefs.Store"/>; null only for
    /// <see cref="PreferenceStoreOpenOutcome.AlreadyRunning"/>.</summary>
    public IPreferenceStore? Store { get; }

    /// <summary>How opening went.</summary>
    public PreferenceStoreOpenOutcome Outcome { get; }

    /// <summary>A plain-words message for the player when something was not as expected (it is logged too);
    /// null when the store simply opened.</summary>
    public string? Message { get; }

    /// <summary>Full path of the renamed unreadable file, for <see cref="PreferenceStoreOpenOutcome.MovedAsideCorrupt"/>.</summary>
    public string? MovedAsidePath { get; }

    /// <summary>Whether there is a store to play on.</summary>
    [MemberNotNullWhen(true, nameof(Store))]
    public bool HasStore => Store is not null;

    /// <summary>Whether what the player does now will be saved to disk.</summary>
    public bool SavesProgress => Outcome is PreferenceStoreOpenOutcome.Opened or PreferenceStoreOpenOutcome.OpenedFresh or PreferenceStoreOpenOutcome.MovedAsideCorrupt;
}
