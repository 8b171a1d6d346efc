using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;
using Dropfront.Engine.Rendering;

namespace Dropfront.Game.Scenes.Mission;

/// <summary>
/// Builds the pieces of one battle area under a root object: solid blocks with colliders and surface tags,
/// buildings, walls, crates, sandbags, trees and rocks. It remembers the obstacles' footprints and the
/// cover pieces, so that enemy spots can be kept out of walls and cover points placed round the cover.
/// </summary>
internal sealed class WorldKit
{
    private static readonly Mesh UnitBox = MeshFactory.Box(1f);
    private readonly List<(Vector2 Min, Vector2 Max)> footprints = new();
    private readonly List<(Vector2 Min, Vector2 Max)> walkBlocks = new();
    private readonly List<CoverPiece> cover = new();

    public WorldKit(Transform root, WorldMaterials materials)
    {
        Root = root;
        M = materials;
    }

    public Transform Root { get; }

    public WorldMaterials M { get; }

    public IReadOnlyList<CoverPiece> Cover => cover;

    /// <summary>What keeps walkers out: every solid piece (a house's inside stays walkable through its door).</summary>
    public IReadOnlyList<(Vector2 Min, Vector2 Max)> WalkBlocks => walkBlocks;

    /// <summary>A static block with a box collider, rotated about the vertical axis.</summary>
    public GameObject Block(string name, Vector3 center, Vector3 size, Material material, Surface surface, float yaw = 0f, Transform? parent = null, bool collide = true)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent ?? Root, false);
        go.Transform.Position = center;
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = UnitBox;
        r.Material = material;
        r.IsStatic = true;
        if (collide)
        {
            go.AddComponent<BoxCollider>().Size = Vector3.One;
            AddFootprint(center, size, yaw);
        }

        SurfaceTags.Tag(go, surface);
        return go;
    }

    /// <summary>A static mesh with a box collider of <paramref name="colliderSize"/> centred on <paramref name="colliderCenter"/>.</summary>
    public GameObject Shape(string name, Mesh mesh, Vector3 position, Material material, Surface surface, Vector3 colliderSize, Vector3 colliderCenter, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Root, false);
        go.Transform.Position = position;
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = true;
        if (colliderSize != Vector3.Zero)
        {
            var box = go.AddComponent<BoxCollider>();
            box.Size = colliderSize;
            box.Center = colliderCenter;
            AddFootprint(position + Vector3.Transform(colliderCenter, go.Transform.Rotation), colliderSize, yaw);
        }

        SurfaceTags.Tag(go, surface);
        return go;
    }

    /// <summary>A one-room building: four walls with a door gap facing <paramref name="yaw"/>, a roof, window panes.</summary>
    public void Building(string name, Vector3 at, Vector3 size, Material walls, Surface surface, float yaw = 0f)
    {
        var group = new GameObject(name);
        group.Transform.SetParent(Root, false);
        group.Transform.Position = at;
        group.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var t = group.Transform;
        const float W = 0.4f;
        var h = size.Y;
        var door = 2.4f;
        var side = (size.X - door) / 2f;
        Vector3 P(float x, float y, float z) => t.TransformPoint(new Vector3(x, y, z));

        // Front wall (towards +Z local) with a door in the middle.
        Block(name + " front left", P((-size.X / 2f) + (side / 2f), h / 2f, size.Z / 2f), new Vector3(side, h, W), walls, surface, yaw, t);
        Block(name + " front right", P((size.X / 2f) - (side / 2f), h / 2f, size.Z / 2f), new Vector3(side, h, W), walls, surface, yaw, t);
        Block(name + " lintel", P(0f, h - 0.4f, size.Z / 2f), new Vector3(door, 0.8f, W), walls, surface, yaw, t, collide: false);
        Block(name + " back", P(0f, h / 2f, -size.Z / 2f), new Vector3(size.X, h, W), walls, surface, yaw, t);
        Block(name + " left", P(-size.X / 2f, h / 2f, 0f), new Vector3(W, h, size.Z), walls, surface, yaw, t);
        Block(name + " right", P(size.X / 2f, h / 2f, 0f), new Vector3(W, h, size.Z), walls, surface, yaw, t);
        Block(name + " roof", P(0f, h + 0.15f, 0f), new Vector3(size.X + 0.6f, 0.3f, size.Z + 0.6f), M.Roof, Surface.Concrete, yaw, t, collide: false);
        Block(name + " window L", P(-size.X / 2f - 0.03f, h * 0.55f, 0f), new Vector3(0.06f, 0.9f, 1.4f), M.Glass, Surface.Glass, yaw, t, collide: false);
        Block(name + " window R", P(size.X / 2f + 0.03f, h * 0.55f, 0f), new Vector3(0.06f, 0.9f, 1.4f), M.Glass, Surface.Glass, yaw, t, collide: false);

        // The whole house keeps enemy spots out, door or not.
        AddFootprint(at, size + new Vector3(1f, 0f, 1f), yaw, walk: false);
    }

    /// <summary>A straight wall from <paramref name="a"/> to <paramref name="b"/> (on the ground).</summary>
    public GameObject Wall(string name, Vector2 a, Vector2 b, float height, Material material, Surface surface, float thickness = 0.5f, bool low = false)
    {
        var d = b - a;
        var len = d.Length();
        var yaw = -MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
        var mid = (a + b) / 2f;
        var go = Block(name, new Vector3(mid.X, height / 2f, mid.Y), new Vector3(len, height, thickness), material, surface, yaw);
        cover.Add(new CoverPiece(go, new Vector3(len, height, thickness), low || height < 1.4f));
        return go;
    }

    /// <summary>A crate (low cover); stacked crates are high cover.</summary>
    public GameObject Crate(Vector3 groundPoint, float size = 1.2f, float yaw = 0f, bool stack = false)
    {
        var go = Block("Crate", groundPoint + new Vector3(0f, size / 2f, 0f), new Vector3(size), M.Wood, Surface.Wood, yaw);
        if (stack)
        {
            Block("Crate", groundPoint + new Vector3(0.1f, size * 1.5f, 0.05f), new Vector3(size * 0.9f), M.Wood, Surface.Wood, yaw + 12f, collide: false);
            go.Transform.LocalScale = new Vector3(size, size, size);
            var box = go.GetComponent<BoxCollider>()!;
            box.Size = new Vector3(1f, 2f, 1f);
            box.Center = new Vector3(0f, 0.5f, 0f);
        }

        cover.Add(new CoverPiece(go, new Vector3(size, stack ? size * 2f : size, size), !stack));
        return go;
    }

    /// <summary>A curved line of sandbags (low cover) from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Sandbags(Vector2 a, Vector2 b) => Wall("Sandbags", a, b, 1.05f, M.Sandbag, Surface.Dirt, 0.9f, low: true);

    /// <summary>A tree (foliage), with a trunk collider.</summary>
    public void Tree(Vector3 groundPoint, float scale, Mesh tree)
    {
        Shape("Tree", tree, groundPoint, M.Foliage, Surface.Foliage, new Vector3(0.5f, 3f, 0.5f) * scale, new Vector3(0f, 1.5f * scale, 0f), groundPoint.X * 7f);
    }

    /// <summary>A boulder.</summary>
    public void Rock(Vector3 groundPoint, Vector3 size, float yaw)
    {
        Block("Rock", groundPoint + new Vector3(0f, size.Y * 0.4f, 0f), size, M.Rock, Surface.Rock, yaw);
    }

    /// <summary>True when <paramref name="p"/> (ground plane) is at least <paramref name="clearance"/> away from every obstacle.</summary>
    public bool IsClear(Vector2 p, float clearance)
    {
        foreach (var (min, max) in footprints)
        {
            if (p.X > min.X - clearance && p.X < max.X + clearance && p.Y > min.Y - clearance && p.Y < max.Y + clearance)
            {
                return false;
            }
        }

        return true;
    }

    private void AddFootprint(Vector3 center, Vector3 size, float yaw, bool walk = true)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var ex = Vector3.Transform(new Vector3(size.X / 2f, 0f, 0f), rot);
        var ez = Vector3.Transform(new Vector3(0f, 0f, size.Z / 2f), rot);
        var hx = MathF.Abs(ex.X) + MathF.Abs(ez.X);
        var hz = MathF.Abs(ex.Z) + MathF.Abs(ez.Z);
        var box = (new Vector2(center.X - hx, center.Z - hz), new Vector2(center.X + hx, center.Z + hz));
        footprints.Add(box);
        if (walk && center.Y - (size.Y / 2f) < 1.6f)
        {
            walkBlocks.Add(box);
        }
    }
}
