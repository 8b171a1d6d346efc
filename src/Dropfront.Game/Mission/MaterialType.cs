using Dropfront.Engine.Core;

namespace Dropfront.Game.Mission;

/// <summary>Tags a surface with what it is made of; the impact lookup chooses a shot's hit effect by it.</summary>
public sealed class MaterialType : Behaviour
{
    /// <summary>The surface material of the object that carries the component.</summary>
    public MaterialTypeEnum TypeOfMaterial = MaterialTypeEnum.Plaster;

    /// <summary>Surface materials; scenes store the numbers, so they never change.</summary>
    public enum MaterialTypeEnum
    {
        /// <summary>Plaster.</summary>
        Plaster = 0,

        /// <summary>Metal.</summary>
        Metall = 1,

        /// <summary>Foliage.</summary>
        Folliage = 2,

        /// <summary>Rock.</summary>
        Rock = 3,

        /// <summary>Wood.</summary>
        Wood = 4,

        /// <summary>Brick.</summary>
        Brick = 5,

        /// <summary>Concrete.</summary>
        Concrete = 6,

        /// <summary>Dirt.</summary>
        Dirt = 7,

        /// <summary>Glass.</summary>
        Glass = 8,

        /// <summary>Water.</summary>
        Water = 9,
    }
}
