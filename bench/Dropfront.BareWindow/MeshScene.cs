using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Dropfront.BareWindow;

/// <summary>
/// Draws the meshes the game's benchmark wrote (scene.bin, lit.vs, lit.fs in one folder) with that shader, in
/// a window opened as the game opens its own, and prints the mean frame time: the same world pass with none
/// of the game around it.
/// </summary>
internal static unsafe class MeshScene
{
    private const int Magic = 0x42524644;

    private sealed record Draw(int Part, int Texture, Color Tint, bool Unlit, bool Fog, bool DoubleSided, bool Transparent, Matrix4x4 World);

    public static int Run(string folder, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "bare meshes");
        if (!Raylib.IsWindowReady())
        {
            return 2;
        }

        Raylib.SetTargetFPS(0);
        var shader = Raylib.LoadShaderFromMemory(File.ReadAllText(Path.Combine(folder, "lit.vs")), File.ReadAllText(Path.Combine(folder, "lit.fs")));
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;

        using var r = new BinaryReader(File.OpenRead(Path.Combine(folder, "scene.bin")));
        if (r.ReadInt32() != Magic)
        {
            Console.Error.WriteLine("not a scene file");
            return 2;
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
        r.ReadInt32();
        var clear = ReadColor(r);

        var textures = new Texture2D[r.ReadInt32()];
        for (var i = 0; i < textures.Length; i++)
        {
            var width = r.ReadInt32();
            var height = r.ReadInt32();
            var smooth = r.ReadBoolean();
            var repeat = r.ReadBoolean();
            var pixels = r.ReadBytes(width * height * 4);
            fixed (byte* data = pixels)
            {
                var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                textures[i] = Raylib.LoadTextureFromImage(image);
            }

            // As the game's texture cache sets them up.
            if (smooth)
            {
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
            var m = new Matrix4x4(
                r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
                r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
                r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
                r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            draws[i] = new Draw(part, texture, tint, unlit, fog, doubleSided, transparentDraw, m);
        }

        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var loc = (string name) => Raylib.GetShaderLocation(shader, name);
        var (locSun, locSunColor, locSky, locGround, locView, locFog, locFogRange, locFogOn, locUnlit) =
            (loc("sunDirection"), loc("sunColor"), loc("ambientSky"), loc("ambientGround"), loc("viewPosition"), loc("fogColor"), loc("fogRange"), loc("fogEnabled"), loc("unlit"));
        var camera = new Camera3D(eye, target, up, fovy, CameraProjection.Perspective);

        void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(clear);
            Rlgl.SetClipPlanes(near, far);
            Raylib.BeginMode3D(camera);
            Raylib.SetShaderValue(shader, locSun, sunDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locSunColor, sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locSky, ambientSky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locGround, ambientGround, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locView, eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locFog, fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locFogRange, fogRange, ShaderUniformDataType.Vec2);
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

            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        // As many frames unmeasured first as the game had before its timed ones.
        for (var i = 0; i < 30; i++)
        {
            Frame();
        }

        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame-ms {clock.Elapsed.TotalMilliseconds / frames:0.000}"));
        if (Environment.GetEnvironmentVariable("DROPFRONT_BENCH_PICTURES") is { Length: > 0 } pictures)
        {
            Directory.CreateDirectory(pictures);
            Frame();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, Path.Combine(pictures, "bare.png"));
            Raylib.UnloadImage(image);
        }

        Raylib.CloseWindow();
        return 0;
    }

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

        var count = r.ReadInt32();
        m.TriangleCount = count / 3;
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(count * sizeof(ushort)));
        for (var i = 0; i < count; i++)
        {
            m.Indices[i] = r.ReadUInt16();
        }

        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static Vector3 ReadVector3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Color ReadColor(BinaryReader r)
    {
        // Engine colours are float; raylib's are bytes, clamped as the game's renderer clamps them.
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new Color(B(r.ReadSingle()), B(r.ReadSingle()), B(r.ReadSingle()), B(r.ReadSingle()));
    }
}
