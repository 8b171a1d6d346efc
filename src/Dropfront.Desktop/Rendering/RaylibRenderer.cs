using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Rl = Raylib_cs;

namespace Dropfront.Desktop.Rendering;

/// <summary>
/// Draws the engine's world with raylib: the sun's shadow maps, the sky gradient, then the static batches
/// and the dynamic renderers through the active camera with the lit shader (opaque first, then transparent
/// ones farthest first), then the 2-D layers (the UI) on top.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private const int SkyBands = 24;

    /// <summary>Point lights a surface is lit by at most (the shader's arrays).</summary>
    internal const int MaxPointLights = 8;

    /// <summary>How far, in texels of its map, a shadow lookup is pushed out along the surface normal.</summary>
    internal const float NormalBiasTexels = 1.5f;

    // What a frame of the loading screen spends on uploading the next scene.
    private const double UploadBudgetMs = 4.0;

    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures = new();
    private readonly List<MeshRenderer> visible = new();
    private readonly List<StaticBatch> visibleBatches = new();
    private readonly List<MeshRenderer> transparent = new();
    private readonly DistanceComparer byDistance = new();
    private readonly List<Action> overlays = new();
    private readonly List<Mesh> retired = new();
    private readonly Rl.Shader shader;
    private Rl.Material material;
    private readonly int locSunDirection;
    private readonly int locSunColor;
    private readonly int locAmbientSky;
    private readonly int locAmbientGround;
    private readonly int locViewPosition;
    private readonly int locFogColor;
    private readonly int locFogRange;
    private readonly int locFogEnabled;
    private readonly int locUnlit;
    private readonly int locShadowMode;
    private readonly int locShadowTexel;
    private readonly int locLightVP0;
    private readonly int locLightVP1;
    private readonly int locNormalBias;
    private readonly int locPointCount;
    private readonly int locPointLights;
    private readonly int locPointColors;
    private readonly List<Light> pointLights = new();
    private readonly Vector4[] pointData = new Vector4[MaxPointLights];
    private readonly Vector3[] pointColorData = new Vector3[MaxPointLights];
    private readonly ShadowMaps shadows;
    private bool fogOn;
    private int lastUnlit = -1;
    private int lastFog = -1;
    private float worldScale = 1f;
    private Rl.RenderTexture2D worldTarget;

    public RaylibRenderer(FontSet fonts)
    {
        Fonts = fonts;
        FragmentSource = LitShader.Fragment(DepthCompare.Available);
        shader = Rl.Raylib.LoadShaderFromMemory(LitShader.Vertex, FragmentSource);
        if (!Rl.Raylib.IsShaderValid(shader))
        {
            throw new InvalidOperationException("The world shader did not compile (see the log above).");
        }

        locSunDirection = Rl.Raylib.GetShaderLocation(shader, "sunDirection");
        locSunColor = Rl.Raylib.GetShaderLocation(shader, "sunColor");
        locAmbientSky = Rl.Raylib.GetShaderLocation(shader, "ambientSky");
        locAmbientGround = Rl.Raylib.GetShaderLocation(shader, "ambientGround");
        locViewPosition = Rl.Raylib.GetShaderLocation(shader, "viewPosition");
        locFogColor = Rl.Raylib.GetShaderLocation(shader, "fogColor");
        locFogRange = Rl.Raylib.GetShaderLocation(shader, "fogRange");
        locFogEnabled = Rl.Raylib.GetShaderLocation(shader, "fogEnabled");
        locUnlit = Rl.Raylib.GetShaderLocation(shader, "unlit");
        locShadowMode = Rl.Raylib.GetShaderLocation(shader, "shadowMode");
        locShadowTexel = Rl.Raylib.GetShaderLocation(shader, "shadowTexel");
        locLightVP0 = Rl.Raylib.GetShaderLocation(shader, "lightVP0");
        locLightVP1 = Rl.Raylib.GetShaderLocation(shader, "lightVP1");
        locNormalBias = Rl.Raylib.GetShaderLocation(shader, "normalBias");
        locPointCount = Rl.Raylib.GetShaderLocation(shader, "pointCount");
        locPointLights = Rl.Raylib.GetShaderLocation(shader, "pointLights");
        locPointColors = Rl.Raylib.GetShaderLocation(shader, "pointColors");
        material = Rl.Raylib.LoadMaterialDefault();
        material.Shader = shader;
        shadows = new ShadowMaps(DepthCompare.Available);
        Ui = new UiPainter(fonts, textures);
    }

    /// <summary>Draws the UI canvases after the world.</summary>
    public UiPainter Ui { get; }

    /// <summary>The world shader's fragment stage as compiled here (its shadow lookups depend on the driver).</summary>
    internal string FragmentSource { get; }

    /// <summary>The text drawer and measurer.</summary>
    public FontSet Fonts { get; }

    /// <summary>
    /// Fraction of the window's resolution the world is drawn at (0.25 to 1), then stretched to the window;
    /// the UI is always drawn at full resolution. Below 1 the world gives up its multisampling.
    /// </summary>
    public float WorldScale
    {
        get => worldScale;
        set => worldScale = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.25f, 1f);
    }

    /// <summary>Draw calls issued for the world in the last frame (the shadow pass not counted).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>How the sun's shadows are drawn.</summary>
    public ShadowQuality Shadows
    {
        get => shadows.Quality;
        set => shadows.Quality = value;
    }

    /// <summary>The shadow maps (their cascades and draw calls of the last frame).</summary>
    internal ShadowMaps ShadowMaps => shadows;

    /// <summary>Adds a 2-D layer drawn after the world, in the order added (y down, raylib pixels).</summary>
    public void AddOverlay(Action draw) => overlays.Add(draw);

    /// <inheritdoc />
    public void RenderFrame()
    {
        Rl.Raylib.BeginDrawing();
        DrawScene();
        Rl.Raylib.EndDrawing();
        UploadAhead();
        meshes.EndFrame();
        textures.EndFrame();
    }

    /// <summary>
    /// Puts a few milliseconds' worth of what a scene being loaded will draw onto the graphics card, so that
    /// its first frame does not upload it all at once (see <see cref="RenderSystem.PrepareScene"/>).
    /// </summary>
    private void UploadAhead()
    {
        var system = Engine.Core.Engine.GetSystem<RenderSystem>();
        if (system.PendingUploads == 0)
        {
            return;
        }

        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < UploadBudgetMs && system.TryTakeUpload(out var mesh, out var texture))
        {
            if (mesh is not null)
            {
                meshes.Get(mesh);
            }
            else if (texture is not null)
            {
                textures.Get(texture);
            }
        }
    }

    /// <inheritdoc />
    public bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            // The last shown frame is gone after the buffer swap; drawing the same state again gives the
            // same picture, read back before anything is swapped.
            Rl.Rlgl.LoadIdentity();
            DrawScene(drawShadows: false);
            Rl.Rlgl.DrawRenderBatchActive();
            var image = Rl.Raylib.LoadImageFromScreen();
            var ok = Rl.Raylib.ExportImage(image, full);
            Rl.Raylib.UnloadImage(image);
            if (!ok)
            {
                Log.Error($"Could not write the screenshot {full}.");
                return false;
            }

            Log.Info($"Screenshot saved: {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not write the screenshot {path}: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        shadows.Dispose();
        meshes.Dispose();
        textures.Dispose();
        ReleaseWorldTarget();
        Rl.Raylib.UnloadShader(shader);
    }

    private void DrawScene(bool drawShadows = true)
    {
        var system = Engine.Core.Engine.GetSystem<RenderSystem>();
        var camera = system.ActiveCamera;
        DrawCalls = 0;

        var width = Rl.Raylib.GetRenderWidth();
        var height = Rl.Raylib.GetRenderHeight();
        // A screenshot draws the frame just shown once more, with the shadow maps that frame made.
        if (camera is not null && drawShadows)
        {
            shadows.Render(system, camera, system.Sun, meshes, width, height);
        }

        var scaled = camera is not null && worldScale < 0.999f && BeginScaledWorld(width, height);
        var (w, h) = scaled ? (worldTarget.Texture.Width, worldTarget.Texture.Height) : (width, height);

        // Clearing also resets depth; the sky bands alone would leave last frame's depth to fight with.
        Rl.Raylib.ClearBackground(camera is { ClearFlags: CameraClearFlags.SolidColor } ? ToRl(camera.BackgroundColor) : new Rl.Color(0, 0, 0, 255));
        if (camera is not null)
        {
            if (camera.ClearFlags == CameraClearFlags.Skybox)
            {
                DrawSky(camera, w, h);
                DrawSkyLights(camera, system.Sun, w, h);
            }

            DrawWorld(system, camera);
        }

        if (scaled)
        {
            EndScaledWorld(width, height);
        }

        Ui.Draw();
        foreach (var overlay in overlays)
        {
            overlay();
        }
    }

    private void DrawWorld(RenderSystem system, Camera camera)
    {
        var t = camera.Transform;
        var position = t.Position;
        var rl = new Rl.Camera3D(position, position + t.Forward, t.Up, Math.Clamp(camera.FieldOfView, 1f, 179f), Rl.CameraProjection.Perspective);
        Rl.Rlgl.SetClipPlanes(MathF.Max(camera.Near, 1e-3f), MathF.Max(camera.Far, camera.Near + 0.01f));
        Rl.Raylib.BeginMode3D(rl);
        SetFrameUniforms(system, position);

        system.CollectVisible(camera, visible, visibleBatches);
        system.TakeRetiredMeshes(retired);
        foreach (var mesh in retired)
        {
            meshes.Release(mesh);
        }

        retired.Clear();
        transparent.Clear();
        foreach (var batch in visibleBatches)
        {
            if (!batch.Material.Transparent)
            {
                Draw(batch.Mesh, batch.Material, Matrix4x4.Identity);
            }
        }

        foreach (var r in visible)
        {
            if (r.Material!.Transparent)
            {
                transparent.Add(r);
                continue;
            }

            Draw(r.Mesh!, r.Material, r.Transform.LocalToWorldMatrix);
        }

        // Transparent surfaces last, farthest first, without writing depth so they do not hide each other.
        Rl.Rlgl.DisableDepthMask();
        foreach (var batch in visibleBatches)
        {
            if (batch.Material.Transparent)
            {
                Draw(batch.Mesh, batch.Material, Matrix4x4.Identity);
            }
        }

        byDistance.Eye = position;
        transparent.Sort(byDistance);
        foreach (var r in transparent)
        {
            Draw(r.Mesh!, r.Material!, r.Transform.LocalToWorldMatrix);
        }

        Rl.Rlgl.EnableDepthMask();
        Rl.Raylib.EndMode3D();
    }

    private void SetFrameUniforms(RenderSystem system, Vector3 eye)
    {
        var sun = system.Sun;
        var dir = sun?.Direction ?? Vector3.Normalize(new Vector3(-0.3f, -1f, -0.4f));
        var radiance = sun?.Radiance ?? new Engine.Rendering.Color(0f, 0f, 0f);
        var boost = sun?.AmbientBoost ?? 0f;
        var k = RenderSettings.AmbientIntensity;
        var sky = RenderSettings.AmbientColor;
        var ground = RenderSettings.AmbientGroundColor;
        SetVec3(locSunDirection, dir);
        SetVec3(locSunColor, new Vector3(radiance.R, radiance.G, radiance.B));
        SetVec3(locAmbientSky, (new Vector3(sky.R, sky.G, sky.B) * k) + (new Vector3(radiance.R, radiance.G, radiance.B) * boost));
        SetVec3(locAmbientGround, new Vector3(ground.R, ground.G, ground.B) * k);
        SetVec3(locViewPosition, eye);
        var fog = RenderSettings.FogColor;
        SetVec3(locFogColor, new Vector3(fog.R, fog.G, fog.B));
        var range = new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd);
        Rl.Raylib.SetShaderValue(shader, locFogRange, &range, Rl.ShaderUniformDataType.Vec2);
        fogOn = RenderSettings.Fog;
        lastFog = -1;
        lastUnlit = -1;
        SetShadowUniforms();
        SetPointLights(system);
    }

    /// <summary>The point lights nearest the camera that can light what it sees, into the shader's arrays.</summary>
    private void SetPointLights(RenderSystem system)
    {
        var camera = system.ActiveCamera;
        pointLights.Clear();
        if (camera is not null)
        {
            system.CollectPointLights(camera, pointLights, MaxPointLights);
        }

        var count = pointLights.Count;
        for (var i = 0; i < count; i++)
        {
            var l = pointLights[i];
            var p = l.Transform.Position;
            var c = l.Radiance;
            pointData[i] = new Vector4(p, l.Range);
            pointColorData[i] = new Vector3(c.R, c.G, c.B);
        }

        Rl.Raylib.SetShaderValue(shader, locPointCount, &count, Rl.ShaderUniformDataType.Int);
        if (count > 0)
        {
            fixed (Vector4* data = pointData)
            {
                Rl.Raylib.SetShaderValueV(shader, locPointLights, data, Rl.ShaderUniformDataType.Vec4, count);
            }

            fixed (Vector3* colors = pointColorData)
            {
                Rl.Raylib.SetShaderValueV(shader, locPointColors, colors, Rl.ShaderUniformDataType.Vec3, count);
            }
        }
    }

    private void SetShadowUniforms()
    {
        var count = shadows.CascadeCount;
        var mode = count;
        Rl.Raylib.SetShaderValue(shader, locShadowMode, &mode, Rl.ShaderUniformDataType.Int);
        ref var map1 = ref material.Maps[1];
        ref var map2 = ref material.Maps[2];
        map1.Texture = count > 0 ? shadows.Texture(0) : default;
        map2.Texture = count > 1 ? shadows.Texture(1) : default;
        if (count == 0)
        {
            return;
        }

        var cascades = shadows.Cascades;
        var last = cascades[count - 1];
        var texel = new Vector2(1f / cascades[0].MapSize, 1f / last.MapSize);
        Rl.Raylib.SetShaderValue(shader, locShadowTexel, &texel, Rl.ShaderUniformDataType.Vec2);
        Rl.Raylib.SetShaderValueMatrix(shader, locLightVP0, Matrix4x4.Transpose(cascades[0].ViewProjectionGl));
        Rl.Raylib.SetShaderValueMatrix(shader, locLightVP1, Matrix4x4.Transpose(last.ViewProjectionGl));

        // About a texel and a half along the normal: enough to clear the surface's own depth, too little to show.
        var bias = new Vector2(cascades[0].WorldTexel * NormalBiasTexels, last.WorldTexel * NormalBiasTexels);
        Rl.Raylib.SetShaderValue(shader, locNormalBias, &bias, Rl.ShaderUniformDataType.Vec2);
    }

    private void Draw(Mesh mesh, Engine.Rendering.Material m, in Matrix4x4 world)
    {
        var parts = meshes.Get(mesh);
        if (parts.Length == 0)
        {
            return;
        }

        var unlit = m.Unlit ? 1 : 0;
        if (unlit != lastUnlit)
        {
            Rl.Raylib.SetShaderValue(shader, locUnlit, &unlit, Rl.ShaderUniformDataType.Int);
            lastUnlit = unlit;
        }

        var fog = fogOn && !m.IgnoreFog ? 1 : 0;
        if (fog != lastFog)
        {
            Rl.Raylib.SetShaderValue(shader, locFogEnabled, &fog, Rl.ShaderUniformDataType.Int);
            lastFog = fog;
        }

        ref var map = ref material.Maps[(int)Rl.MaterialMapIndex.Albedo];
        map.Texture = m.MainTexture is null ? WhiteTexture : textures.Get(m.MainTexture);
        map.Color = ToRl(m.Color);
        if (m.DoubleSided)
        {
            Rl.Rlgl.DisableBackfaceCulling();
        }

        // System.Numerics matrices are row-vector; raylib's are column-vector.
        var transform = Matrix4x4.Transpose(world);
        foreach (var part in parts)
        {
            Rl.Raylib.DrawMesh(part, material, transform);
            DrawCalls++;
        }

        if (m.DoubleSided)
        {
            Rl.Rlgl.EnableBackfaceCulling();
        }
    }

    private static Rl.Texture2D WhiteTexture => new() { Id = Rl.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>
    /// The sky as horizontal bands coloured by the elevation of the view ray through each band: top colour
    /// overhead, horizon colour at eye level, ground colour below. Exact for a camera without roll.
    /// </summary>
    private static void DrawSky(Camera camera, int w, int h)
    {
        var f = camera.Transform.Forward;
        var pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        var tanHalf = MathF.Tan(MathUtil.Deg2Rad * camera.FieldOfView * 0.5f);
        var previous = SkyColorAt(pitch + MathF.Atan(tanHalf));
        for (var i = 0; i < SkyBands; i++)
        {
            var y0 = h * i / SkyBands;
            var y1 = h * (i + 1) / SkyBands;
            var ndc = 1f - (2f * (i + 1) / SkyBands);
            var next = SkyColorAt(pitch + MathF.Atan(ndc * tanHalf));
            Rl.Raylib.DrawRectangleGradientV(0, y0, w, y1 - y0, ToRl(previous), ToRl(next));
            previous = next;
        }
    }

    /// <summary>
    /// The stars (at night) and the disc of the sun or the moon with its glow, where the sun's light comes
    /// from; the world is drawn over them.
    /// </summary>
    private static void DrawSkyLights(Camera camera, Light? sun, int w, int h)
    {
        var tanHalf = MathF.Tan(MathUtil.Deg2Rad * Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f);
        var aspect = h > 0 ? (float)w / h : 1f;
        var toView = Quaternion.Inverse(camera.Transform.Rotation);
        bool Project(Vector3 direction, out Vector2 at)
        {
            var v = Vector3.Transform(direction, toView);
            at = default;
            if (v.Z > -0.05f)
            {
                return false;
            }

            at = new Vector2((w * 0.5f) + ((v.X / -v.Z) / (tanHalf * aspect) * w * 0.5f), (h * 0.5f) - ((v.Y / -v.Z) / tanHalf * h * 0.5f));
            return at.X > -64f && at.Y > -64f && at.X < w + 64f && at.Y < h + 64f;
        }

        var stars = RenderSettings.StarBrightness;
        if (stars > 0.01f)
        {
            var t = (float)Time.UnscaledTime;
            foreach (var (dir, bright) in Stars)
            {
                if (Project(dir, out var at))
                {
                    // Faint near the horizon, where the haze is; a slow twinkle.
                    var a = bright * stars * Math.Clamp((dir.Y - 0.04f) * 6f, 0f, 1f) * (0.8f + (0.2f * MathF.Sin((t * 1.7f) + (dir.X * 40f))));
                    var size = bright > 0.8f ? 2 : 1;
                    Rl.Raylib.DrawRectangle((int)at.X, (int)at.Y, size, size, new Rl.Color((byte)235, (byte)240, (byte)255, (byte)Math.Clamp((int)(a * 255f), 0, 255)));
                }
            }
        }

        var disc = RenderSettings.SkyDiscColor;
        if (sun is not null && disc.A > 0.01f && Project(-sun.Direction, out var centre))
        {
            var radius = MathF.Max(2f, MathF.Tan(MathUtil.Deg2Rad * RenderSettings.SkyDiscSize * 0.5f) / tanHalf * h * 0.5f);
            var (r, g, b, a) = disc.ToBytes();
            Rl.Raylib.DrawCircleGradient((int)centre.X, (int)centre.Y, radius * 5f, new Rl.Color(r, g, b, (byte)(a * 0.22f)), new Rl.Color(r, g, b, (byte)0));
            Rl.Raylib.DrawCircleGradient((int)centre.X, (int)centre.Y, radius * 1.8f, new Rl.Color(r, g, b, (byte)(a * 0.5f)), new Rl.Color(r, g, b, (byte)0));
            Rl.Raylib.DrawCircleV(centre, radius, new Rl.Color(r, g, b, a));
        }
    }

    // A fixed sky of stars: directions above the horizon and how bright each is.
    private static readonly (Vector3 Direction, float Brightness)[] Stars = MakeStars(420);

    private static (Vector3, float)[] MakeStars(int count)
    {
        var random = new Random(1234);
        var stars = new (Vector3, float)[count];
        for (var i = 0; i < count; i++)
        {
            var y = MathF.Sqrt((float)random.NextDouble());
            var a = (float)random.NextDouble() * MathF.Tau;
            var r = MathF.Sqrt(MathF.Max(0f, 1f - (y * y)));
            var b = (float)random.NextDouble();
            stars[i] = (new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), 0.25f + (0.75f * b * b));
        }

        return stars;
    }

    private static Engine.Rendering.Color SkyColorAt(float elevation)
    {
        var s = MathF.Sin(elevation);
        return s >= 0f
            ? Engine.Rendering.Color.Lerp(RenderSettings.SkyHorizonColor, RenderSettings.SkyTopColor, MathF.Pow(s, 0.55f))
            : Engine.Rendering.Color.Lerp(RenderSettings.SkyHorizonColor, RenderSettings.SkyGroundColor, MathF.Pow(-s, 0.4f));
    }

    /// <summary>Starts drawing the world into a texture of the scaled size (made again when the size changes).</summary>
    private bool BeginScaledWorld(int width, int height)
    {
        var w = Math.Max(1, (int)MathF.Round(width * worldScale));
        var h = Math.Max(1, (int)MathF.Round(height * worldScale));
        if (worldTarget.Id == 0 || worldTarget.Texture.Width != w || worldTarget.Texture.Height != h)
        {
            ReleaseWorldTarget();
            worldTarget = Rl.Raylib.LoadRenderTexture(w, h);
            if (!Rl.Raylib.IsRenderTextureValid(worldTarget))
            {
                worldTarget = default;
                return false;
            }

            Rl.Raylib.SetTextureFilter(worldTarget.Texture, Rl.TextureFilter.Bilinear);
        }

        Rl.Raylib.BeginTextureMode(worldTarget);
        return true;
    }

    /// <summary>Stretches the scaled world over the window (render textures are stored bottom-up).</summary>
    private void EndScaledWorld(int width, int height)
    {
        Rl.Raylib.EndTextureMode();
        Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255));
        var t = worldTarget.Texture;
        Rl.Raylib.DrawTexturePro(t, new Rl.Rectangle(0, 0, t.Width, -t.Height), new Rl.Rectangle(0, 0, width, height), Vector2.Zero, 0f, new Rl.Color(255, 255, 255, 255));
    }

    private void ReleaseWorldTarget()
    {
        if (worldTarget.Id != 0)
        {
            Rl.Raylib.UnloadRenderTexture(worldTarget);
            worldTarget = default;
        }
    }

    private void SetVec3(int loc, Vector3 v) => Rl.Raylib.SetShaderValue(shader, loc, &v, Rl.ShaderUniformDataType.Vec3);

    internal static Rl.Color ToRl(Engine.Rendering.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Rl.Color(r, g, b, a);
    }

    private sealed class DistanceComparer : IComparer<MeshRenderer>
    {
        public Vector3 Eye;

        public int Compare(MeshRenderer? a, MeshRenderer? b)
        {
            var da = Vector3.DistanceSquared(Eye, a!.WorldBounds.Center);
            var db = Vector3.DistanceSquared(Eye, b!.WorldBounds.Center);
            return db.CompareTo(da);
        }
    }
}
