using Dropfront.Engine.Storage;

namespace Dropfront.StoreChild;

/// <summary>
/// The set of keys one frame writes. Every key carries the frame number, some as text, some spread over
/// several database pages, and one exists only on odd frames, so a store that kept part of a frame (or
/// lost a deletion) shows it at once.
/// </summary>
internal static class FrameState
{
    /// <summary>Number of integer keys written every frame.</summary>
    public const int IntKeys = 40;

    /// <summary>Number of long text keys written every frame; together they fill several pages.</summary>
    public const int TextKeys = 12;

    /// <summary>The key holding the frame number.</summary>
    public const string FrameKey = "Frame";

    /// <summary>Writes frame <paramref name="frame"/>'s keys.</summary>
    public static void Write(IPreferenceStore store, int frame)
    {
        store.SetInt(FrameKey, frame);
        store.SetInt("PlayerCoins", frame * 10);
        for (int i = 0; i < IntKeys; i++)
        {
            store.SetInt("K" + i, frame);
        }

        for (int i = 0; i < TextKeys; i++)
        {
            store.SetString("T" + i, TextFor(frame, i));
        }

        if (frame % 2 == 1)
        {
            store.SetInt("Odd", frame);
        }
        else
        {
            store.DeleteKey("Odd");
        }
    }

    /// <summary>Null when the store holds exactly one whole frame's keys (or nothing at all); otherwise what is
    /// wrong.</summary>
    public static string? Check(IPreferenceStore store)
    {
        if (!store.HasKey(FrameKey))
        {
            return store.HasKey("K0") || store.HasKey("T0") ? "keys without a frame number" : null;
        }

        int frame = store.GetInt(FrameKey);
        if (store.GetInt("PlayerCoins") != frame * 10)
        {
            return $"frame {frame}: PlayerCoins is {store.GetInt("PlayerCoins")}";
        }

        for (int i = 0; i < IntKeys; i++)
        {
            if (store.GetInt("K" + i) != frame)
            {
                return $"frame {frame}: K{i} is {store.GetInt("K" + i)}";
            }
        }

        for (int i = 0; i < TextKeys; i++)
        {
            if (store.GetString("T" + i) != TextFor(frame, i))
            {
                return $"frame {frame}: T{i} holds another frame's text";
            }
        }

        bool odd = frame % 2 == 1;
        if (store.HasKey("Odd") != odd || (odd && store.GetInt("Odd") != frame))
        {
            return $"frame {frame}: Odd is {(store.HasKey("Odd") ? store.GetInt("Odd").ToString() : "missing")}";
        }

        return null;
    }

    private static string TextFor(int frame, int index) =>
        $"frame {frame} text {index} " + new string((char)('a' + (frame + index) % 26), 600);
}
