namespace Dropfront.Engine.Physics;

/// <summary>
/// A set of physics layers (0 to 31) as a bit mask: bit N stands for layer N. Converts to and from
/// <see cref="int"/>, so a plain mask such as <c>1 &lt;&lt; 10</c> can be passed wherever a mask is asked for.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer.</summary>
    public static LayerMask All => new(~0);

    /// <summary>No layer.</summary>
    public static LayerMask None => new(0);

    /// <summary>The mask of the given layers; each must be 0 to 31.</summary>
    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            CheckLayer(layer);
            mask |= 1 << layer;
        }

        return new LayerMask(mask);
    }

    /// <summary>True when <paramref name="layer"/> is in the mask.</summary>
    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    /// <summary>This mask with <paramref name="layer"/> added.</summary>
    public LayerMask With(int layer)
    {
        CheckLayer(layer);
        return new LayerMask(Value | (1 << layer));
    }

    /// <summary>This mask with <paramref name="layer"/> removed.</summary>
    public LayerMask Without(int layer)
    {
        CheckLayer(layer);
        return new LayerMask(Value & ~(1 << layer));
    }

    /// <summary>The raw bit mask.</summary>
    public static implicit operator int(LayerMask mask) => mask.Value;

    /// <summary>A mask from raw bits.</summary>
    public static implicit operator LayerMask(int bits) => new(bits);

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        }
    }
}
