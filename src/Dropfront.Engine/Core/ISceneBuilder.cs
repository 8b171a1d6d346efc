namespace Dropfront.Engine.Core;

/// <summary>
/// Builds the content of one scene. <see cref="Build"/> creates the scene's objects (new objects go into
/// the scene being built) and yields the fraction of the work done after each chunk, so that an
/// asynchronous load can spread the chunks over frames and report real progress.
/// </summary>
public interface ISceneBuilder
{
    /// <summary>The scene's name.</summary>
    string Name { get; }

    /// <summary>Creates the scene's objects, yielding the fraction done (0 to 1) after each chunk of work.</summary>
    IEnumerable<float> Build();
}
