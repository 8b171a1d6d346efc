using Dropfront.Engine.Rendering;

namespace Dropfront.Game.Scenes.Mission;

/// <summary>What a battle area's terrain looks like (see <see cref="AreaBuilder.TerrainMesh"/>).</summary>
/// <param name="Seed">The area's noise seed.</param>
/// <param name="Grass">The colour of flat ground.</param>
/// <param name="Dry">The colour of dry patches.</param>
/// <param name="Rock">The colour of steep slopes.</param>
/// <param name="HillHeight">How high the hills beyond the boundary rise.</param>
/// <param name="Size">The side of the terrain: an area seen from the air needs its hills to reach further.</param>
internal readonly record struct TerrainRecipe(int Seed, Color Grass, Color Dry, Color Rock, float HillHeight, float Size = 420f);
