using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Rl = Raylib_cs;

namespace Dropfront.Desktop.Rendering;

/// <summary>
/// The sun's shadow maps on the graphics card: one depth texture per cascade, each drawn every frame from
/// the sun with the shadow casters the cascade's box reaches (<see cref="RenderSystem.CollectShadowCasters"/>).
/// The static batches are drawn as they are; everything that moves (figures, weapons, the canopy) is put into
/// the world on the processor and drawn as one stream of triangles, since a software renderer pays more for
/// each of a few hundred small draws than for the triangles in them. Back faces are drawn into the maps (front
/// faces culled): on closed low-poly shapes the lit side then never meets its own depth, which keeps it clean
/// without a depth offset. When the card cannot make a depth-only target the shadows are switched off, once,
/// with a line in the log.
/// </summary>
internal sealed unsafe class ShadowMaps : IDisposable
{
    private const int MaxCascades = 2;

    private readonly Rl.Shader depthShader;
    private Rl.Material depthMaterial;
    private readonly uint[] framebuffers = new uint[MaxCascades];
    private readonly uint[] depthTextures = new uint[MaxCascades];
    private readonly int[] sizes = new int[MaxCascades];
    private readonly ShadowCascade[] cascades = new ShadowCascade[MaxCascades];
    private readonly List<MeshRenderer> casters = new();
    private readonly List<StaticBatch> casterBatches = new();
    private readonly TriangleSoup solid = new();
    private readonly TriangleSoup twoSided = new();
    private readonly GpuTriangleStream[] solidStreams = [new(), new()];
    private readonly GpuTriangleStream[] twoSidedStreams = [new(), new()];
    private readonly bool compare;
    private bool broken;

    /// <summary>Maps read through shadow samplers when <paramref name="depthCompare"/> (see <see cref="DepthCompare"/>), else as plain depth.</summary>
    public ShadowMaps(bool depthCompare)
    {
        compare = depthCompare;
        depthShader = Rl.Raylib.LoadShaderFromMemory(LitShader.DepthVertex, LitShader.DepthFragment);
        depthMaterial = Rl.Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
    }

    /// <summary>The quality the maps are drawn at (Off draws none).</summary>
    public ShadowQuality Quality { get; set; } = ShadowQuality.High;

    /// <summary>Cascades drawn in the last frame (0 when shadows are off or the frame had no sun).</summary>
    public int CascadeCount { get; private set; }

    /// <summary>Draw calls of the last frame's shadow pass.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The cascades of the last frame.</summary>
    public ReadOnlySpan<ShadowCascade> Cascades => cascades.AsSpan(0, CascadeCount);

    /// <summary>The depth texture of cascade <paramref name="index"/>, as a texture raylib can bind.</summary>
    public Rl.Texture2D Texture(int index) => new() { Id = depthTextures[index], Width = sizes[index], Height = sizes[index], Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR32 };

    /// <summary>
    /// What goes into the map of <paramref name="cascade"/>: the static batches it reaches, and the triangles of
    /// the moving casters in the world, closed shapes apart from two-sided ones (which are drawn without culling).
    /// </summary>
    public void Gather(RenderSystem system, in ShadowCascade cascade, List<StaticBatch> batches, TriangleSoup closed, TriangleSoup open)
    {
        system.CollectShadowCasters(cascade.Volume, casters, batches);
        closed.Clear();
        open.Clear();
        foreach (var r in casters)
        {
            (r.Material!.DoubleSided ? open : closed).Append(r.Mesh!, r.Transform.LocalToWorldMatrix);
        }
    }

    /// <summary>
    /// Fits the cascades to <paramref name="camera"/> and draws the casters into them. Call outside any
    /// other render target, before the world is drawn; leaves the screen bound with its viewport.
    /// </summary>
    public void Render(RenderSystem system, Camera camera, Light? sun, GpuMeshCache meshes, int screenWidth, int screenHeight)
    {
        CascadeCount = 0;
        DrawCalls = 0;
        if (Quality == ShadowQuality.Off || sun is null || broken || sun.Intensity <= 0f)
        {
            return;
        }

        var aspect = screenHeight > 0 ? (float)screenWidth / screenHeight : 1f;
        var count = SunShadows.Fit(camera, aspect, sun.Direction, Quality, cascades);
        for (var i = 0; i < count; i++)
        {
            if (sizes[i] != cascades[i].MapSize && !Allocate(i, cascades[i].MapSize))
            {
                return;
            }
        }

        Rl.Rlgl.DrawRenderBatchActive();
        for (var i = 0; i < count; i++)
        {
            Gather(system, cascades[i], casterBatches, solid, twoSided);
            DrawCascade(meshes, i);
        }

        Rl.Rlgl.DisableFramebuffer();
        Rl.Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        CascadeCount = count;
    }

    public void Dispose()
    {
        for (var i = 0; i < MaxCascades; i++)
        {
            Release(i);
        }

        foreach (var stream in solidStreams.Concat(twoSidedStreams))
        {
            stream.Dispose();
        }

        Rl.Raylib.UnloadShader(depthShader);
    }

    private void DrawCascade(GpuMeshCache meshes, int index)
    {
        var cascade = cascades[index];
        Rl.Rlgl.EnableFramebuffer(framebuffers[index]);
        Rl.Rlgl.Viewport(0, 0, sizes[index], sizes[index]);
        Rl.Rlgl.ClearScreenBuffers();

        // BeginMode3D saves the 2-D projection that EndMode3D brings back; the light's matrices replace
        // the camera's in between.
        Rl.Raylib.BeginMode3D(new Rl.Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 45f, Rl.CameraProjection.Perspective));
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cascade.ProjectionGl));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cascade.View));
        Rl.Rlgl.SetCullFace(0);
        foreach (var batch in casterBatches)
        {
            var doubleSided = batch.Material.DoubleSided;
            if (doubleSided)
            {
                Rl.Rlgl.DisableBackfaceCulling();
            }

            foreach (var part in meshes.Get(batch.Mesh))
            {
                Rl.Raylib.DrawMesh(part, depthMaterial, Matrix4x4.Identity);
                DrawCalls++;
            }

            if (doubleSided)
            {
                Rl.Rlgl.EnableBackfaceCulling();
            }
        }

        // A stream of its own per cascade: a buffer is not written again while a draw may still read it.
        DrawCalls += solidStreams[index].Draw(solid.Positions, depthMaterial);
        Rl.Rlgl.DisableBackfaceCulling();
        DrawCalls += twoSidedStreams[index].Draw(twoSided.Positions, depthMaterial);
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.SetCullFace(1);
        Rl.Raylib.EndMode3D();
    }

    private bool Allocate(int index, int wanted)
    {
        Release(index);
        var fbo = Rl.Rlgl.LoadFramebuffer();
        var depth = Rl.Rlgl.LoadTextureDepth(wanted, wanted, false);
        Rl.Rlgl.FramebufferAttach(fbo, depth, Rl.FramebufferAttachType.Depth, Rl.FramebufferAttachTextureType.Texture2D, 0);
        framebuffers[index] = fbo;
        depthTextures[index] = depth;
        var complete = fbo != 0 && depth != 0 && Rl.Rlgl.FramebufferComplete(fbo);
        Rl.Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Log.Warning("Shadows are off: this graphics driver cannot draw into a depth texture.");
            Release(index);
            broken = true;
            return false;
        }

        if (compare)
        {
            DepthCompare.Enable(depth);
        }

        sizes[index] = wanted;
        return true;
    }

    private void Release(int index)
    {
        if (depthTextures[index] != 0)
        {
            Rl.Rlgl.UnloadTexture(depthTextures[index]);
            depthTextures[index] = 0;
        }

        if (framebuffers[index] != 0)
        {
            Rl.Rlgl.UnloadFramebuffer(framebuffers[index]);
            framebuffers[index] = 0;
        }

        sizes[index] = 0;
    }
}
