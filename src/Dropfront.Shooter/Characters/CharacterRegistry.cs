using System.Numerics;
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
    private readonly Dictionary<int, List<CharacterHealth>> bySide = new();
    private readonly Dictionary<CharacterHealth, int> sideOf = new();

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

    /// <summary>
    /// The nearest living character hostile to <paramref name="side"/> within <paramref name="range"/> of
    /// <paramref name="from"/>, or null. Characters without an actor are nobody's enemy.
    /// </summary>
    public CharacterHealth? NearestHostile(Vector3 from, int side, float range)
    {
        CharacterHealth? best = null;
        var bestD2 = range * range;
        foreach (var (s, list) in bySide)
        {
            if (s == side)
            {
                continue;
            }

            for (var i = 0; i < list.Count; i++)
            {
                var d2 = Vector3.DistanceSquared(list[i].Transform.Position, from);
                if (d2 <= bestD2)
                {
                    bestD2 = d2;
                    best = list[i];
                }
            }
        }

        return best;
    }

    internal void Add(CharacterHealth character)
    {
        if (sideOf.ContainsKey(character))
        {
            return;
        }

        living.Add(character);
        if (character.Actor is { } actor)
        {
            sideOf[character] = actor.Side;
            if (!bySide.TryGetValue(actor.Side, out var list))
            {
                list = new List<CharacterHealth>();
                bySide[actor.Side] = list;
            }

            list.Add(character);
        }
        else
        {
            sideOf[character] = int.MinValue;
        }
    }

    internal void Remove(CharacterHealth character)
    {
        if (!sideOf.Remove(character, out var side))
        {
            return;
        }

        living.Remove(character);
        if (bySide.TryGetValue(side, out var list))
        {
            list.Remove(character);
        }
    }
}
