using Dropfront.Engine.Core;
using EngineServices = Dropfront.Engine.Core.Engine;

namespace Dropfront.Shooter.Characters;

/// <summary>
/// The living characters of the running game, in the order they came alive. A character is listed while
/// its <see cref="CharacterHealth"/> is alive, enabled and on an active object; the death routine takes it
/// off the list.
/// </summary>
/// <remarks>Walk <see cref="Living"/> with an index: enumerating the interface would allocate every frame.</remarks>
public sealed class CharacterRegistry : IFrameSystem
{
    private readonly List<CharacterHealth> living = new();

    /// <summary>The registry of the current engine run.</summary>
    public static CharacterRegistry Current => EngineServices.GetSystem<CharacterRegistry>();

    /// <summary>The living characters, in registry order.</summary>
    public IReadOnlyList<CharacterHealth> Living => living;

    /// <summary>Number of living characters.</summary>
    public int Count => living.Count;

    /// <summary>Living character number <paramref name="index"/>.</summary>
    public CharacterHealth this[int index] => living[index];

    /// <summary>Number of living characters of <paramref name="side"/>.</summary>
    public int CountSide(int side)
    {
        var n = 0;
        for (var i = 0; i < living.Count; i++)
        {
            if (living[i].Actor is { } a && a.Side == side)
            {
                n++;
            }
        }

        return n;
    }

    internal void Add(CharacterHealth character)
    {
        if (!living.Contains(character))
        {
            living.Add(character);
        }
    }

    internal void Remove(CharacterHealth character) => living.Remove(character);
}
