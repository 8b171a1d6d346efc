using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Game.Scenes.Mission;

/// <summary>A piece of the world that a character can hide behind.</summary>
internal readonly record struct CoverPiece(GameObject Obstacle, Vector3 Size, bool IsLow);
