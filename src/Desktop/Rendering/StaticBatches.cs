using System.Numerics;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Raylib_cs;
using EngineColor = Larkspur.Engine.Rendering.Color;
using EngineMaterial = Larkspur.Engine.Rendering.Material;
using EngineMesh = Larkspur.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// The static renderers baked in world space into a few big meshes, so a scene's fixed geometry
/// costs a handful of draw calls. Solid renderers share one batch whatever their colour (baked into
/// the vertices) and texture (gathered into the batch's atlas, its scale and offset baked into the
/// texture coordinates); see-through ones, and solid ones once seen to move their texture, batch per
/// material, whose texture offset and scale apply at draw time, so water and drifting mist keep moving. Layers are kept apart only where a camera
/// draws some of them and not others. Each frame the static set is compared with the baked one: a
/// batch whose renderers changed is baked again, one whose colours changed is only re-tinted.
/// Renderers are written in runs by ground cell and size, so each frame a part draws only the cells
/// in sight, and small things only near by.
/// </summary>
sealed class StaticBatches(MeshWriter writer) : IDisposable
{
    const float CellSize = 64f;

    /// <summary>Things no bigger than this (in their longest extent) are small: drawn only as far off as they would show.</summary>
    const float SmallSize = 8f;

    /// <summary>How far off, per metre of a small thing's size (rounded up to a power of two), it is drawn.</summary>
    const float ReachPerMetre = 60f;

    /// <param name="Layers">The layers' group: which of the cameras' culling masks draw them.</param>
    /// <param name="Textured">The textured material of a batch of its own: see-through, or moving its texture.</param>
    public readonly record struct Key(int Layers, bool Transparent, EngineMaterial? Textured);

    public sealed class Batch(Key key, int layer)
    {
        public Key Key { get; } = key;

        /// <summary>One of its renderers' layers; the cameras draw all of them or none.</summary>
        public int Layer { get; } = layer;

        public List<CulledPart> Parts { get; set; } = [];

        /// <summary>A solid batch's textures.</summary>
        public TextureAtlas? Atlas { get; set; }

        /// <summary>The material colour each member was tinted with, by owner.</summary>
        public List<EngineColor> Tints { get; } = new();

        public List<Member> Members { get; } = new();
        public bool TintsChanged { get; set; }
    }

    /// <param name="Surface">What was baked of a solid batch member's texture: it, its version, scale and offset.</param>
    public readonly record struct Member(MeshRenderer Renderer, EngineMesh Mesh, int MeshVersion, EngineMaterial Material, BakedSurface Surface);

    public readonly record struct BakedSurface(Texture? Texture, int Version, Vector2 Scale, Vector2 Offset);

    struct Entry
    {
        public Member Member;
        public Key Key;
        public Batch Batch;
        public int Owner;
    }

    readonly List<Entry> _entries = new();
    readonly Dictionary<Key, Batch> _byKey = new();
    readonly List<int> _masks = new();
    readonly HashSet<EngineMaterial> _moving = new();
    readonly int[] _layerGroups = new int[32];

    public List<Batch> Batches { get; } = new();

    public void Sync(List<MeshRenderer> statics, List<Camera> cameras)
    {
        GroupLayers(cameras);
        if (!Matches(statics)) Rebuild(statics);
        Retint();
    }

    /// <summary>Leaves out of each batch what none of the views that draw it can see.</summary>
    public void Cull(List<Camera> cameras, List<Sight> sights, List<Sight> scratch)
    {
        foreach (var batch in Batches)
        {
            scratch.Clear();
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i].DrawsLayer(batch.Layer)) scratch.Add(sights[i]);
            foreach (var part in batch.Parts) part.Update(scratch);
        }
    }

    /// <summary>Layers every camera treats alike share a group: bit n is whether the n-th culling mask that leaves some layer out draws them.</summary>
    void GroupLayers(List<Camera> cameras)
    {
        _masks.Clear();
        foreach (var camera in cameras)
            if (camera.CullingMask != ~0 && !_masks.Contains(camera.CullingMask)) _masks.Add(camera.CullingMask);
        _masks.Sort();
        for (var layer = 0; layer < 32; layer++)
        {
            var group = 0;
            for (var i = 0; i < _masks.Count && i < 31; i++)
                if ((_masks[i] & (1 << layer)) != 0) group |= 1 << i;
            _layerGroups[layer] = group;
        }
    }

    bool Matches(List<MeshRenderer> statics)
    {
        if (statics.Count != _entries.Count) return false;
        for (var i = 0; i < statics.Count; i++)
        {
            var entry = _entries[i];
            var member = MemberOf(statics[i]);
            if (entry.Member == member && entry.Key == KeyOf(statics[i])) continue;
            if (entry.Member with { Surface = default } == member with { Surface = default } && entry.Member.Surface.Texture == member.Surface.Texture
                && entry.Member.Surface.Version == member.Surface.Version)
                _moving.Add(member.Material);
            return false;
        }
        return true;
    }

    /// <summary>A solid material with a texture that was seen to move is the one left out of the atlas: it batches on its own.</summary>
    bool Atlased(EngineMaterial material) => material is { IsTransparent: false, Texture: not null } && !_moving.Contains(material);

    Member MemberOf(MeshRenderer r)
    {
        var material = r.Material;
        var surface = Atlased(material) && material.Texture is { } texture
            ? new BakedSurface(texture, texture.Version, material.MainTextureScale, material.MainTextureOffset)
            : default;
        return new(r, r.Mesh, r.Mesh.Version, material, surface);
    }

    Key KeyOf(MeshRenderer r) =>
        new(_layerGroups[r.SceneObject.Layer], r.Material.IsTransparent, r.Material.Texture != null && !Atlased(r.Material) ? r.Material : null);

    void Rebuild(List<MeshRenderer> statics)
    {
        var groups = new Dictionary<Key, List<Member>>();
        foreach (var renderer in statics)
        {
            var key = KeyOf(renderer);
            if (!groups.TryGetValue(key, out var members)) groups.Add(key, members = new List<Member>());
            members.Add(MemberOf(renderer));
        }

        var kept = new Dictionary<Key, Batch>();
        foreach (var (key, members) in groups)
            kept.Add(key, _byKey.TryGetValue(key, out var old) && old.Members.SequenceEqual(members) ? old : Bake(key, members));
        foreach (var (key, old) in _byKey)
            if (!kept.TryGetValue(key, out var batch) || batch != old) Unload(old);

        _byKey.Clear();
        Batches.Clear();
        foreach (var (key, batch) in kept)
        {
            _byKey.Add(key, batch);
            Batches.Add(batch);
        }

        _entries.Clear();
        var owners = new Dictionary<Key, int>();
        foreach (var renderer in statics)
        {
            var key = KeyOf(renderer);
            owners.TryGetValue(key, out var owner);
            owners[key] = owner + 1;
            _entries.Add(new Entry { Member = MemberOf(renderer), Key = key, Batch = kept[key], Owner = owner });
        }
    }

    Batch Bake(Key key, List<Member> members)
    {
        var batch = new Batch(key, members[0].Renderer.SceneObject.Layer);
        batch.Members.AddRange(members);
        foreach (var m in members) batch.Tints.Add(m.Material.Color);

        var order = new int[members.Count];
        var runs = new (float Reach, float X, float Z)[members.Count];
        for (var i = 0; i < members.Count; i++)
        {
            order[i] = i;
            runs[i] = RunOf(members[i].Renderer.Bounds);
        }
        Array.Sort(order, (a, b) => runs[a].CompareTo(runs[b]));
        if (key is { Transparent: false, Textured: null }) batch.Atlas = new TextureAtlas(members.Select(m => m.Surface.Texture).OfType<Texture>().Distinct().ToList());
        for (var i = 0; i < order.Length; i++)
        {
            var owner = order[i];
            if (i == 0 || runs[owner] != runs[order[i - 1]]) writer.BeginRun(runs[owner].Reach);
            var member = members[owner];
            var surface = member.Surface;
            if (batch.Atlas is { } atlas)
                writer.Add(member.Mesh, member.Renderer.LocalToWorld, member.Material.Color, owner, surface.Texture == null ? Vector2.One : surface.Scale, surface.Offset, atlas.RectOf(surface.Texture));
            else writer.Add(member.Mesh, member.Renderer.LocalToWorld, member.Material.Color, owner);
        }
        batch.Parts = writer.Finish().ConvertAll(part => new CulledPart(part));
        return batch;
    }

    /// <summary>A renderer's run: how far off it shows and its ground cell; things bigger than a cell share one run wherever they stand.</summary>
    static (float Reach, float X, float Z) RunOf(Bounds bounds)
    {
        var size = bounds.Size;
        var extent = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        if (extent > CellSize) return (float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);
        var reach = extent > SmallSize ? float.PositiveInfinity : ReachPerMetre * MathF.Pow(2f, MathF.Ceiling(MathF.Log2(MathF.Max(extent, 0.5f))));
        return (reach, MathF.Floor(bounds.Center.X / CellSize), MathF.Floor(bounds.Center.Z / CellSize));
    }

    /// <summary>Colours are not part of what makes a batch, so a material that changes colour only re-tints its vertices.</summary>
    void Retint()
    {
        foreach (var entry in _entries)
        {
            var color = entry.Member.Material.Color;
            if (entry.Batch.Tints[entry.Owner] == color) continue;
            entry.Batch.Tints[entry.Owner] = color;
            entry.Batch.TintsChanged = true;
        }
        foreach (var batch in Batches)
        {
            if (!batch.TintsChanged) continue;
            batch.TintsChanged = false;
            foreach (var part in batch.Parts) Retint(part.Part, batch.Tints);
        }
    }

    static unsafe void Retint(MeshPart part, List<EngineColor> tints)
    {
        var mesh = part.Mesh;
        var colors = mesh.ColorsAs<RlColor>();
        for (var v = 0; v < colors.Length; v++) colors[v] = RaylibColors.Tint(part.BaseColors[v], tints[part.Owners[v]]);
        // Buffer 3 holds raylib's vertex colours.
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, colors.Length * sizeof(RlColor), 0);
    }

    static void Unload(Batch batch)
    {
        foreach (var part in batch.Parts) Raylib.UnloadMesh(part.Part.Mesh);
        batch.Atlas?.Dispose();
    }

    public void Dispose()
    {
        foreach (var batch in Batches) Unload(batch);
        Batches.Clear();
        _byKey.Clear();
        _entries.Clear();
        _moving.Clear();
    }
}
