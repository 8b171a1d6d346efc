namespace Dropfront.Game.Scenes.Mission;

/// <summary>What a piece of the mission world is made of; the numbers are the material tags hit effects read.</summary>
internal enum Surface
{
    Plaster = 0,
    Metal = 1,
    Foliage = 2,
    Rock = 3,
    Wood = 4,
    Brick = 5,
    Concrete = 6,
    Dirt = 7,
    Glass = 8,
    Water = 9,
}
