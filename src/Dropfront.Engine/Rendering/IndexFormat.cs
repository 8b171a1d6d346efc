namespace Dropfront.Engine.Rendering;

/// <summary>How wide a mesh's indices are when it goes to the graphics card.</summary>
public enum IndexFormat
{
    /// <summary>16-bit indices: at most 65 535 vertices, half the index memory.</summary>
    UInt16,

    /// <summary>32-bit indices, for big meshes such as terrain and merged static geometry.</summary>
    UInt32,
}
