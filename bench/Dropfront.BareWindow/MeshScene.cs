/*
 * Replays recorded scene files as bare raylib frames so that the cost of drawing alone can be
 * timed. Run opens the window, loads the shaders and two materials that the scenes share, and
 * turns each scene file present into a delegate through its local function Load. Load reads the
 * file strictly front to back, puts textures, meshes and shadow maps on the card, and returns
 * Frame, a closure over that data which draws one whole frame. Frame calls ShadowPass first when
 * the scene has cascades, then sets the uniforms and draws the list in file order. Since shader,
 * materials and render state outlive a frame, each Frame sets what its scene needs and puts back
 * the state it switches.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Dropfront.BareWindow;

/// <summary>
/// Draws the meshes the game's benchmark wrote (scene-off.bin, scene-low.bin, scene-high.bin, lit.vs, lit.fs,
/// depth.vs, depth.fs in one folder) with that shader, after drawing the same casters into the same shadow
/// maps, in a window opened as the game opens its own, and prints the mean frame time of each block of frames:
/// the same world pass with none of the game around it.
/// </summary>
internal static unsafe class MeshScene
{
    /// <summary>
    /// Load compares the first int of a scene file with this and throws on a mismatch, before
    /// anything else is read or created.
    /// </summary>
    private const int Magic = 0x33524644;

    // Frames one setting is drawn before the next takes its turn (as on the game's side).
    private const int Block = 10;

    /// <summary>
    /// Part indexes the scene's meshes. Texture indexes its textures, or is negative for an
    /// untextured draw, which gets the white texture.
    /// </summary>
    private sealed record Draw(int Part, int Texture, Color Tint, bool Unlit, bool Fog, bool DoubleSided, bool Transparent, Matrix4x4 World);

    /// <summary>
    /// Part indexes the same mesh array that the draws use, so a mesh is uploaded once for both
    /// passes.
    /// </summary>
    private sealed record Caster(int Part, bool DoubleSided, Matrix4x4 World);

    /// <summary>
    /// The constructor values come early in the file. The settable properties are filled in later,
    /// because the casters are stored after the draws and the framebuffer is created with them.
    /// </summary>
    private sealed record Cascade(int Size, Matrix4x4 View, Matrix4x4 Projection, Matrix4x4 ViewProjection, float NormalBias)
    {
        public uint Framebuffer { get; set; }

        public uint Depth { get; set; }

        public Caster[] Casters { get; set; } = [];

        // The moving casters as the game streams them: closed shapes, then two-sided ones.
        public Stream[] Streams { get; set; } = [];
    }

    /// <summary>Bare triangle corners, written to the card again every frame as the game does.</summary>
    private sealed class Stream(Vector3[] corners)
    {
        /// <summary>
        /// Stays at its default until the first Draw; a VertexCount of zero is what marks it as not
        /// yet uploaded.
        /// </summary>
        private Mesh mesh;

        public void Draw(Material material)
        {
            // Fewer than three corners make no triangle. This also lets an empty stream pass
            // without creating a mesh or a buffer.
            if (corners.Length < 3)
            {
                return;
            }

            // A corner is three floats, 12 bytes, so 300 corners take 3,600 bytes and make 100
            // triangles. The true passed to UploadMesh asks for a dynamic buffer, which suits the
            // rewriting on each draw.
            if (mesh.VertexCount == 0)
            {
                mesh = new Mesh { VertexCount = corners.Length, TriangleCount = corners.Length / 3, Vertices = (float*)Raylib.MemAlloc((uint)(corners.Length * 12)) };
                Raylib.UploadMesh(ref mesh, true);
            }

            // Buffer 0 holds the positions. The array uploaded above was never given the corners,
            // so this write is needed on the first draw as well as on later ones.
            fixed (Vector3* data = corners)
            {
                Raylib.UpdateMeshBuffer(mesh, 0, data, corners.Length * sizeof(Vector3), 0);
            }

            // The corners carry no transform of their own, so they go to the cascade's view and
            // projection as they stand.
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        }
    }

    /// <summary>
    /// Returns 2 when no window could be opened and 0 after a full run; a bad scene file or an
    /// unusable shadow map ends it with an exception instead. The frames argument counts measured
    /// frames per scene, rounded down to whole blocks, with one block as the minimum.
    /// </summary>
    public static int Run(string folder, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib applies these while creating the window, so they have to be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "bare meshes");
        if (!Raylib.IsWindowReady())
        {
            return 2;
        }

        // Zero switches off raylib's own frame cap, leaving vsync as the only deliberate wait.
        Raylib.SetTargetFPS(0);
        var fragment = File.ReadAllText(Path.Combine(folder, "lit.fs"));
        var shader = Raylib.LoadShaderFromMemory(File.ReadAllText(Path.Combine(folder, "lit.vs")), fragment);

        // The game's shader reads its shadow maps through shadow samplers where the driver lets it.
        var compare = fragment.Contains("#define DEPTH_COMPARE 1", StringComparison.Ordinal);
        // One material serves all the scenes, so its texture slots hold whatever the last frame
        // put there; Frame therefore sets them again each time.
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;

        // The shadow pass's shader, shared by the scenes as the game's one is.
        var depthShader = Raylib.LoadShaderFromMemory(File.ReadAllText(Path.Combine(folder, "depth.vs")), File.ReadAllText(Path.Combine(folder, "depth.fs")));
        var depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;

        // Needs the open window, because it creates textures, buffers and framebuffers. Everything
        // is read before it returns, so the file can be closed while the returned Frame lives on
        // with the arrays and handles it captured.
        Action Load(string path)
        {
            using var r = new BinaryReader(File.OpenRead(path));
            if (r.ReadInt32() != Magic)
            {
                throw new InvalidDataException("not a scene file: " + path);
            }

            var eye = ReadVector3(r);
            var target = ReadVector3(r);
            var up = ReadVector3(r);
            var fovy = r.ReadSingle();
            var near = r.ReadSingle();
            var far = r.ReadSingle();
            var sunDirection = ReadVector3(r);
            var sunColor = ReadVector3(r);
            var ambientSky = ReadVector3(r);
            var ambientGround = ReadVector3(r);
            var fogColor = ReadVector3(r);
            var fogRange = new Vector2(r.ReadSingle(), r.ReadSingle());
            // This value is not used, but it must be read to keep the reader aligned with the
            // clear colour that follows.
            r.ReadInt32();
            var clear = ReadColor(r);
            var pointCount = r.ReadInt32();
            // The arrays keep at least one element even without lights. Frame goes by pointCount,
            // not by their length, when it uploads them.
            var pointLights = new Vector4[Math.Max(1, pointCount)];
            var pointColors = new Vector3[Math.Max(1, pointCount)];
            for (var i = 0; i < pointCount; i++)
            {
                pointLights[i] = new Vector4(ReadVector3(r), r.ReadSingle());
                pointColors[i] = ReadVector3(r);
            }
            var cascades = new Cascade[r.ReadInt32()];
            for (var i = 0; i < cascades.Length; i++)
            {
                // C# evaluates arguments from left to right, so the record's parameter order is
                // also the file's order: 4 bytes of size, three matrices of 64 and 4 bytes of
                // bias, 200 in all. Reordering the parameters would misread the file.
                cascades[i] = new Cascade(r.ReadInt32(), ReadMatrix(r), ReadMatrix(r), ReadMatrix(r), r.ReadSingle());
            }

            var textures = new Texture2D[r.ReadInt32()];
            for (var i = 0; i < textures.Length; i++)
            {
                var width = r.ReadInt32();
                var height = r.ReadInt32();
                var smooth = r.ReadBoolean();
                var repeat = r.ReadBoolean();
                // Four bytes per pixel without row padding: a 64 by 32 texture takes 8,192 bytes.
                var pixels = r.ReadBytes(width * height * 4);
                fixed (byte* data = pixels)
                {
                    var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    textures[i] = Raylib.LoadTextureFromImage(image);
                }

                // As the game's texture cache sets them up.
                if (smooth)
                {
                    // Trilinear filtering blends between mipmap levels, so they have to exist
                    // first. The texture goes by reference because raylib records the new level
                    // count in it.
                    Raylib.GenTextureMipmaps(ref textures[i]);
                    Raylib.SetTextureFilter(textures[i], TextureFilter.Trilinear);
                }
                else
                {
                    Raylib.SetTextureFilter(textures[i], TextureFilter.Point);
                }

                Raylib.SetTextureWrap(textures[i], repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            }

            var meshes = new Mesh[r.ReadInt32()];
            for (var i = 0; i < meshes.Length; i++)
            {
                meshes[i] = ReadMesh(r);
            }

            var draws = new Draw[r.ReadInt32()];
            for (var i = 0; i < draws.Length; i++)
            {
                var part = r.ReadInt32();
                var texture = r.ReadInt32();
                var tint = ReadColor(r);
                var unlit = r.ReadBoolean();
                var fog = r.ReadBoolean();
                var doubleSided = r.ReadBoolean();
                var transparentDraw = r.ReadBoolean();
                draws[i] = new Draw(part, texture, tint, unlit, fog, doubleSided, transparentDraw, ReadMatrix(r));
            }

            // The shadow maps, made as the game makes them: a depth texture on a framebuffer of its own each.
            foreach (var c in cascades)
            {
                // Caster lists follow the draws in the file, one group per cascade in the order
                // the cascades were read: the casters, then two streams, each a count and its
                // corners.
                var casters = new Caster[r.ReadInt32()];
                for (var i = 0; i < casters.Length; i++)
                {
                    casters[i] = new Caster(r.ReadInt32(), r.ReadBoolean(), ReadMatrix(r));
                }

                c.Casters = casters;
                var streams = new Stream[2];
                for (var k = 0; k < 2; k++)
                {
                    var corners = new Vector3[r.ReadInt32()];
                    for (var v = 0; v < corners.Length; v++)
                    {
                        corners[v] = ReadVector3(r);
                    }

                    streams[k] = new Stream(corners);
                }

                c.Streams = streams;
                c.Framebuffer = Rlgl.LoadFramebuffer();
                // The false asks for a texture rather than a renderbuffer; only a texture can be
                // sampled later by the lit shader.
                c.Depth = Rlgl.LoadTextureDepth(c.Size, c.Size, false);
                Rlgl.FramebufferAttach(c.Framebuffer, c.Depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
                // Enabled just when lit.fs has the define, so that the depth texture's setup
                // agrees with the kind of sampler reading it.
                if (compare)
                {
                    Dropfront.Desktop.Rendering.DepthCompare.Enable(c.Depth);
                }

                if (!Rlgl.FramebufferComplete(c.Framebuffer))
                {
                    throw new InvalidOperationException("cannot draw into a depth texture");
                }
            }

            Rlgl.DisableFramebuffer();

            // rlgl's built-in white pixel, wrapped as a texture: multiplied by a tint it leaves
            // the tint unchanged.
            var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // A name that is not an active uniform gives -1, and raylib skips setting a value at
            // that location.
            var loc = (string name) => Raylib.GetShaderLocation(shader, name);
            var (locSun, locSunColor, locSky, locGround, locView, locFog, locFogRange, locFogOn, locUnlit) =
                (loc("sunDirection"), loc("sunColor"), loc("ambientSky"), loc("ambientGround"), loc("viewPosition"), loc("fogColor"), loc("fogRange"), loc("fogEnabled"), loc("unlit"));
            var (locShadowMode, locShadowTexel, locLight0, locLight1, locBias) = (loc("shadowMode"), loc("shadowTexel"), loc("lightVP0"), loc("lightVP1"), loc("normalBias"));
            var (locPointCount, locPointLights, locPointColors) = (loc("pointCount"), loc("pointLights"), loc("pointColors"));
            var camera = new Camera3D(eye, target, up, fovy, CameraProjection.Perspective);
            var shadowMode = cascades.Length;
            // With two cascades the pairs below hold the first and the second; with one, both
            // halves describe that same cascade; with none, last is null and the values are zero.
            // Sizes of 2048 and 1024 give texels of 1/2048 and 1/1024.
            var last = cascades.Length > 0 ? cascades[^1] : null;
            var texel = last is null ? Vector2.Zero : new Vector2(1f / cascades[0].Size, 1f / last.Size);
            var bias = new Vector2(cascades.Length > 0 ? cascades[0].NormalBias : 0f, last?.NormalBias ?? 0f);
            // There are two slots, so a scene may have at most two cascades. A slot without a
            // cascade keeps texture id 0.
            var maps = new Texture2D[2];
            for (var i = 0; i < cascades.Length; i++)
            {
                maps[i] = new Texture2D { Id = cascades[i].Depth, Width = cascades[i].Size, Height = cascades[i].Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
            }

            void ShadowPass()
            {
                // Flushes geometry still waiting in rlgl's batch, which would otherwise be drawn
                // into the first shadow map.
                Rlgl.DrawRenderBatchActive();
                foreach (var c in cascades)
                {
                    Rlgl.EnableFramebuffer(c.Framebuffer);
                    Rlgl.Viewport(0, 0, c.Size, c.Size);
                    Rlgl.ClearScreenBuffers();
                    // Called for the state it sets up, such as depth testing and saved matrices.
                    // The camera's own matrices are replaced by the next two calls, which must
                    // therefore come after it.
                    Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 45f, CameraProjection.Perspective));
                    Rlgl.SetMatrixProjection(c.Projection);
                    Rlgl.SetMatrixModelView(c.View);
                    // Zero culls front faces, so closed casters write the depth of their far
                    // sides. The call with 1 further down returns to culling back faces for the
                    // world pass.
                    Rlgl.SetCullFace(0);
                    foreach (var d in c.Casters)
                    {
                        if (d.DoubleSided)
                        {
                            Rlgl.DisableBackfaceCulling();
                        }

                        Raylib.DrawMesh(meshes[d.Part], depthMaterial, d.World);
                        if (d.DoubleSided)
                        {
                            Rlgl.EnableBackfaceCulling();
                        }
                    }

                    c.Streams[0].Draw(depthMaterial);
                    Rlgl.DisableBackfaceCulling();
                    c.Streams[1].Draw(depthMaterial);
                    Rlgl.EnableBackfaceCulling();
                    Rlgl.SetCullFace(1);
                    Raylib.EndMode3D();
                }

                Rlgl.DisableFramebuffer();
                // Uses the render size in pixels, not the window size: on a high-DPI display at
                // scale 2, a 1280 by 720 window can have 2560 by 1440 pixels. Without this the
                // world pass would keep the last shadow map's viewport.
                Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            }

            void Frame()
            {
                // Slots 1 and 2 carry the shadow maps; slot 0, the albedo, changes with each draw.
                // Without this rebinding a scene would sample the maps of the one drawn before it.
                material.Maps[1].Texture = maps[0];
                material.Maps[2].Texture = maps[1];
                Raylib.BeginDrawing();
                if (cascades.Length > 0)
                {
                    ShadowPass();
                }

                // Comes after the shadow pass, once the window's framebuffer is bound again.
                Raylib.ClearBackground(clear);
                // BeginMode3D builds its projection from these planes, so they must be set before
                // it.
                Rlgl.SetClipPlanes(near, far);
                Raylib.BeginMode3D(camera);
                // Uniform values stay in the shader program, which the scenes share, so each frame
                // sends its own scene's values again.
                Raylib.SetShaderValue(shader, locSun, sunDirection, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(shader, locSunColor, sunColor, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(shader, locSky, ambientSky, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(shader, locGround, ambientGround, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(shader, locView, eye, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(shader, locFog, fogColor, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(shader, locFogRange, fogRange, ShaderUniformDataType.Vec2);
                Raylib.SetShaderValue(shader, locShadowMode, shadowMode, ShaderUniformDataType.Int);
                Raylib.SetShaderValue(shader, locPointCount, pointCount, ShaderUniformDataType.Int);
                if (pointCount > 0)
                {
                    fixed (Vector4* lights = pointLights)
                    {
                        Raylib.SetShaderValueV(shader, locPointLights, lights, ShaderUniformDataType.Vec4, pointCount);
                    }

                    fixed (Vector3* colors = pointColors)
                    {
                        Raylib.SetShaderValueV(shader, locPointColors, colors, ShaderUniformDataType.Vec3, pointCount);
                    }
                }

                // The mode equals the cascade count, so above zero the first cascade exists and
                // last is not null.
                if (shadowMode > 0)
                {
                    Raylib.SetShaderValue(shader, locShadowTexel, texel, ShaderUniformDataType.Vec2);
                    Raylib.SetShaderValueMatrix(shader, locLight0, cascades[0].ViewProjection);
                    Raylib.SetShaderValueMatrix(shader, locLight1, last!.ViewProjection);
                    Raylib.SetShaderValue(shader, locBias, bias, ShaderUniformDataType.Vec2);
                }

                // -1 equals neither 0 nor 1, so the first draw always sends both flags. After that
                // a flag is sent only when it changes.
                var lastUnlit = -1;
                var lastFog = -1;
                var transparent = false;
                foreach (var d in draws)
                {
                    var unlit = d.Unlit ? 1 : 0;
                    if (unlit != lastUnlit)
                    {
                        Raylib.SetShaderValue(shader, locUnlit, unlit, ShaderUniformDataType.Int);
                        lastUnlit = unlit;
                    }

                    var fog = d.Fog ? 1 : 0;
                    if (fog != lastFog)
                    {
                        Raylib.SetShaderValue(shader, locFogOn, fog, ShaderUniformDataType.Int);
                        lastFog = fog;
                    }

                    // The transparent draws come last, written without depth as the game draws them.
                    if (d.Transparent && !transparent)
                    {
                        // Depth writing stays off for the rest of the list, so this relies on the
                        // file placing no opaque draw after a transparent one.
                        Rlgl.DisableDepthMask();
                        transparent = true;
                    }

                    material.Maps[(int)MaterialMapIndex.Albedo].Texture = d.Texture >= 0 ? textures[d.Texture] : white;
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = d.Tint;
                    if (d.DoubleSided)
                    {
                        Rlgl.DisableBackfaceCulling();
                    }

                    Raylib.DrawMesh(meshes[d.Part], material, d.World);
                    if (d.DoubleSided)
                    {
                        Rlgl.EnableBackfaceCulling();
                    }
                }

                // Clearing the depth buffer obeys the depth mask. Left off, it would keep the next
                // frame from clearing the shadow maps and the window's depth.
                Rlgl.EnableDepthMask();
                Raylib.EndMode3D();
                Raylib.EndDrawing();
            }
            return Frame;
        }

        // The game's shadow settings (the three, or the one the bench wrote), taking turns in blocks of frames as
        // the game's side does.
        var names = new[] { "off", "low", "high" }.Where(n => File.Exists(Path.Combine(folder, "scene-" + n + ".bin"))).ToArray();
        // Index q means the same setting in names and scenes. ToArray makes every load happen
        // here, before any timing; with no scene file both arrays are empty and no times are
        // printed.
        var scenes = names.Select(n => Load(Path.Combine(folder, "scene-" + n + ".bin"))).ToArray();
        foreach (var frame in scenes)
        {
            // Ten unmeasured frames per scene take the first-use costs, such as creating the
            // stream buffers, out of the timings.
            for (var i = 0; i < 10; i++)
            {
                frame();
            }
        }

        var clock = new Stopwatch();
        // Integer division drops the remainder: 25 frames give two rounds and 5 still give one.
        for (var b = 0; b < Math.Max(1, frames / Block); b++)
        {
            for (var q = 0; q < scenes.Length; q++)
            {
                // One frame outside the clock absorbs the switch from the previous scene.
                scenes[q]();
                clock.Restart();
                for (var i = 0; i < Block; i++)
                {
                    scenes[q]();
                }

                // The mean over the block: 83.4 ms for ten frames prints as 8.340. The clock
                // restarts for the next block, so the time spent printing is not measured.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"block-ms-{names[q]} {clock.Elapsed.TotalMilliseconds / Block:0.000}"));
            }
        }

        // Pictures are taken only when the variable names a folder, and after the timed blocks, so
        // reading back the screen cannot affect them.
        if (Environment.GetEnvironmentVariable("DROPFRONT_BENCH_PICTURES") is { Length: > 0 } pictures)
        {
            Directory.CreateDirectory(pictures);
            for (var q = 0; q < scenes.Length; q++)
            {
                // Draws the scene anew, since the last frame may belong to another one.
                scenes[q]();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, Path.Combine(pictures, "bare-" + names[q] + ".png"));
                Raylib.UnloadImage(image);
            }
        }

        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// The file interleaves each vertex as position, normal, texture coordinates and colour, 36
    /// bytes together; raylib wants one array per attribute, so the loop splits them.
    /// </summary>
    private static Mesh ReadMesh(BinaryReader r)
    {
        var n = r.ReadInt32();
        var m = new Mesh
        {
            VertexCount = n,
            Vertices = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float))),
            Normals = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float))),
            TexCoords = (float*)NativeMemory.Alloc((nuint)(n * 2 * sizeof(float))),
            Colors = (byte*)NativeMemory.Alloc((nuint)(n * 4)),
        };
        for (var i = 0; i < n; i++)
        {
            m.Vertices[(i * 3) + 0] = r.ReadSingle();
            m.Vertices[(i * 3) + 1] = r.ReadSingle();
            m.Vertices[(i * 3) + 2] = r.ReadSingle();
            m.Normals[(i * 3) + 0] = r.ReadSingle();
            m.Normals[(i * 3) + 1] = r.ReadSingle();
            m.Normals[(i * 3) + 2] = r.ReadSingle();
            m.TexCoords[(i * 2) + 0] = r.ReadSingle();
            m.TexCoords[(i * 2) + 1] = r.ReadSingle();
            for (var c = 0; c < 4; c++)
            {
                m.Colors[(i * 4) + c] = r.ReadByte();
            }
        }

        // Three indices make a triangle, so 36 indices give 12. Being 16 bits wide, they can
        // address vertices 0 to 65,535.
        var count = r.ReadInt32();
        m.TriangleCount = count / 3;
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(count * sizeof(ushort)));
        for (var i = 0; i < count; i++)
        {
            m.Indices[i] = r.ReadUInt16();
        }

        // Goes by reference because the upload writes the buffer ids into the struct, so it has to
        // come before the return. The false asks for static buffers, as these vertices do not
        // change.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>
    /// Reads 16 floats row by row, M11 to M44, relying on left-to-right argument evaluation.
    /// </summary>
    private static Matrix4x4 ReadMatrix(BinaryReader r) => new(
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Vector3 ReadVector3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    /// <summary>
    /// Reads red, green, blue and alpha as floats. 0.5 becomes 127.5 and rounds to 128; 1.2 becomes
    /// 306 and is clamped to 255; negative values end at 0. Clamping comes before the cast because
    /// a byte cast would wrap 306 to 50.
    /// </summary>
    private static Color ReadColor(BinaryReader r)
    {
        // Engine colours are float; raylib's are bytes, clamped as the game's renderer clamps them.
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new Color(B(r.ReadSingle()), B(r.ReadSingle()), B(r.ReadSingle()), B(r.ReadSingle()));
    }
}
