using Dropfront.Engine.Core;

namespace Dropfront.Engine.Rendering;

/// <summary>
/// Marks an object whose static renderers are batched apart from the rest of the scene: an area that is
/// switched on and off as a whole (one level of several) keeps batches of its own, so switching it costs no
/// rebuild of anyone else's, and its batches can be made while the scene loads, whether or not it is on at
/// that moment (see <see cref="RenderSystem.PrepareScene"/>).
/// </summary>
public sealed class StaticBatchRoot : Component
{
}
