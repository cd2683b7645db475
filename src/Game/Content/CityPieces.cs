using System.Numerics;
using Larkspur.Engine.Rendering;

namespace Larkspur.Content;

/// <summary>The city's shapes, built on the engine's mesh builder with vertex colours.</summary>
static class CityShapes
{
    /// <summary>A flat quad from corners in order around it.</summary>
    public static void Quad(this MeshBuilder m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        var i = m.Add(a, normal, uvA, color);
        m.Add(b, normal, uvB, color);
        m.Add(c, normal, uvC, color);
        m.Add(d, normal, uvD, color);
        m.Triangle(i, i + 1, i + 2);
        m.Triangle(i, i + 2, i + 3);
    }

    /// <summary>
    /// An axis-aligned box. The top takes texture coordinates from <paramref name="topUv"/> (world
    /// ground coordinates when null); the sides take the single <paramref name="plainUv"/>. It has no
    /// bottom: nothing in the city is seen from below.
    /// </summary>
    public static void Box(this MeshBuilder m, Vector3 min, Vector3 max, Color color, Color? top = null, Func<Vector3, Vector2>? topUv = null, Vector2 plainUv = default)
    {
        topUv ??= p => new Vector2(p.X, p.Z);
        var t = top ?? color;
        Vector3 p000 = min, p100 = new(max.X, min.Y, min.Z), p010 = new(min.X, max.Y, min.Z), p110 = new(max.X, max.Y, min.Z);
        Vector3 p001 = new(min.X, min.Y, max.Z), p101 = new(max.X, min.Y, max.Z), p011 = new(min.X, max.Y, max.Z), p111 = max;
        m.Quad(p010, p110, p111, p011, Vector3.UnitY, t, topUv(p010), topUv(p110), topUv(p111), topUv(p011));
        Side(p000, p100, p110, p010, -Vector3.UnitZ);
        Side(p001, p101, p111, p011, Vector3.UnitZ);
        Side(p000, p001, p011, p010, -Vector3.UnitX);
        Side(p100, p101, p111, p110, Vector3.UnitX);

        void Side(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal) => m.Quad(a, b, c, d, normal, color, plainUv, plainUv, plainUv, plainUv);
    }

    /// <summary>An upright prism of <paramref name="sides"/> sides standing on <paramref name="baseCentre"/>, its ends closed.</summary>
    public static void Prism(this MeshBuilder m, Vector3 baseCentre, float radius, float height, int sides, Color color, float topRadius = -1f)
    {
        if (topRadius < 0f) topRadius = radius;
        var slope = (radius - topRadius) / height;
        for (var k = 0; k < sides; k++)
        {
            var (s0, c0) = MathF.SinCos(2f * MathF.PI * k / sides);
            var (s1, c1) = MathF.SinCos(2f * MathF.PI * (k + 1) / sides);
            var (sm, cm) = MathF.SinCos(2f * MathF.PI * (k + 0.5f) / sides);
            var normal = Vector3.Normalize(new Vector3(cm, slope, sm));
            var up = baseCentre + Vector3.UnitY * height;
            m.Quad(baseCentre + new Vector3(c0, 0f, s0) * radius, baseCentre + new Vector3(c1, 0f, s1) * radius,
                up + new Vector3(c1, 0f, s1) * topRadius, up + new Vector3(c0, 0f, s0) * topRadius, normal, color, default, default, default, default);
            if (topRadius > 0f)
                Fan(up, up + new Vector3(c0, 0f, s0) * topRadius, up + new Vector3(c1, 0f, s1) * topRadius, Vector3.UnitY);
        }

        void Fan(Vector3 centre, Vector3 a, Vector3 b, Vector3 normal) =>
            m.Triangle(m.Add(centre, normal, default, color), m.Add(a, normal, default, color), m.Add(b, normal, default, color));
    }

    /// <summary>A faceted ellipsoid, light enough to stand in its hundreds.</summary>
    public static void Blob(this MeshBuilder m, Vector3 centre, Vector3 radii, Color color, int slices = 7, int rings = 5)
    {
        var start = m.VertexCount;
        for (var ring = 0; ring <= rings; ring++)
        {
            var (sinLat, cosLat) = MathF.SinCos(MathF.PI * ring / rings);
            for (var k = 0; k <= slices; k++)
            {
                var (s, c) = MathF.SinCos(2f * MathF.PI * k / slices);
                var unit = new Vector3(sinLat * c, cosLat, sinLat * s);
                m.Add(centre + unit * radii, Vector3.Normalize(unit / radii), default, color);
            }
        }
        for (var ring = 0; ring < rings; ring++)
            for (var k = 0; k < slices; k++)
            {
                var a = start + ring * (slices + 1) + k;
                var b = a + slices + 1;
                m.Triangle(a, a + 1, b + 1);
                m.Triangle(a, b + 1, b);
            }
    }
}

/// <summary>The city's procedural images. Each is made once per scene build, small and repeating.</summary>
static class CityTextures
{
    public static readonly Color Asphalt = new(0.16f, 0.165f, 0.175f);
    static readonly Color Paint = new(0.92f, 0.92f, 0.88f);
    static readonly Color YellowPaint = new(0.9f, 0.75f, 0.2f);

    /// <summary>
    /// Asphalt across the road (x, 0–1 kerb to kerb) and one 6 m dash period along it (y): a dashed
    /// centre line, or a double yellow one with dashed lane lines on a four-lane road, and edge lines.
    /// </summary>
    public static Texture Road(float width, int lanesEachWay)
    {
        const int across = 256, along = 32;
        var random = new Random(7);
        return Paint2(across, along, (x, y) =>
        {
            var metres = (x + 0.5f) / across * width - width / 2f;
            var off = MathF.Abs(metres);
            var dash = y < along / 2;
            var line = lanesEachWay == 1
                ? off < 0.08f && dash
                : (off is > 0.08f and < 0.22f) || (MathF.Abs(off - CityPlan.LaneWidth) < 0.08f && dash);
            if (line) return lanesEachWay == 1 ? Paint : off < 1f ? YellowPaint : Paint;
            if (MathF.Abs(off - (lanesEachWay * CityPlan.LaneWidth + 0.1f)) < 0.08f) return Paint;
            return Grain(random, Asphalt);
        });
    }

    /// <summary>Bars 0.6 m wide with 0.6 m gaps, across one period of 1.2 m (x).</summary>
    public static Texture Zebra()
    {
        var random = new Random(8);
        return Paint2(32, 8, (x, _) => x < 16 ? Grain(random, Asphalt) : Paint);
    }

    public static Texture AsphaltGrain() => Texture.Noise(64, 64, Asphalt.Times(0.85f), Asphalt.Times(1.2f), 9);

    /// <summary>Four slabs of 0.6 m with joints, over a 1.2 m tile; light, so tints set the stone's colour.</summary>
    public static Texture Paving()
    {
        var random = new Random(10);
        return Paint2(64, 64, (x, y) =>
            x % 32 < 1 || y % 32 < 1 ? new Color(0.55f, 0.55f, 0.55f) : Grain(random, new Color(0.82f, 0.81f, 0.78f)));
    }

    public static Texture Grass() => Texture.Noise(64, 64, new Color(0.22f, 0.38f, 0.14f), new Color(0.34f, 0.5f, 0.2f), 11);

    public static Texture Dirt() => Texture.Noise(64, 64, new Color(0.38f, 0.31f, 0.22f), new Color(0.5f, 0.42f, 0.3f), 12);

    /// <summary>A facade tile of two windows by two storeys, or, for the sheds, of cladding 2 m square.</summary>
    public static Texture Facade(Facade facade) => facade switch
    {
        Content.Facade.Office => Texture.Windows(128, 128, 2, 2, new Color(0.86f, 0.84f, 0.8f), new Color(0.2f, 0.27f, 0.36f)),
        Content.Facade.Glass => CurtainWall(),
        Content.Facade.Brick => WindowWall(Texture.Bricks(128, 128, 12, 5, 1, new Color(0.62f, 0.3f, 0.22f), new Color(0.78f, 0.74f, 0.68f)), 0.46f, 0.5f, new Color(0.93f, 0.92f, 0.88f)),
        Content.Facade.Plaster => WindowWall(Texture.Noise(128, 128, new Color(0.9f, 0.88f, 0.84f), new Color(0.95f, 0.94f, 0.9f), 13), 0.42f, 0.52f, new Color(0.45f, 0.42f, 0.38f)),
        Content.Facade.Corrugated => Paint2(32, 32, (x, _) => new Color(0.78f, 0.8f, 0.82f).Times(0.8f + 0.2f * MathF.Cos(x * MathF.PI / 2f))),
        _ => Paint2(32, 32, (x, y) => x % 8 == 0 ? new Color(0.35f, 0.26f, 0.18f) : new Color(0.66f, 0.52f, 0.38f).Times(0.92f + 0.08f * MathF.Sin(y * 0.7f + x))),
    };

    /// <summary>Dressed stone in courses, with tall windows, one per 4 m tile.</summary>
    public static Texture Stone() =>
        WindowWall(Texture.Bricks(128, 128, 32, 16, 1, new Color(0.86f, 0.82f, 0.72f), new Color(0.68f, 0.64f, 0.56f)), 0.4f, 0.62f, new Color(0.74f, 0.7f, 0.6f), cells: 1);

    /// <summary>Bare concrete with slot windows behind bars.</summary>
    public static Texture Prison()
    {
        var wall = Texture.Noise(128, 128, new Color(0.66f, 0.65f, 0.62f), new Color(0.72f, 0.71f, 0.68f), 14);
        return WindowWall(wall, 0.2f, 0.3f, new Color(0.3f, 0.3f, 0.32f), bars: true);
    }

    /// <summary>Where a texture shows plain wall, for roofs and trims that should carry no pattern.</summary>
    public static Vector2 PlainUv(Facade facade) => facade switch
    {
        Content.Facade.Office => new Vector2(0.02f, 0.02f),
        Content.Facade.Glass => new Vector2(0.01f, 0.02f),
        Content.Facade.Corrugated => new Vector2(0.5f, 0.5f),
        _ => new Vector2(0.06f, 0.49f),
    };

    static Texture CurtainWall()
    {
        var random = new Random(15);
        var shades = Enumerable.Range(0, 4).Select(_ => 0.85f + 0.3f * random.NextSingle()).ToArray();
        return Paint2(128, 128, (x, y) =>
        {
            var mullion = x % 64 < 3;
            var slab = y % 64 < 8;
            if (slab) return new Color(0.55f, 0.6f, 0.64f);
            if (mullion) return new Color(0.4f, 0.44f, 0.48f);
            var shade = shades[x / 64 + 2 * (y / 64)];
            return new Color(0.2f, 0.3f, 0.38f).Times(shade + 0.25f * (y % 64) / 64f);
        });
    }

    /// <summary>
    /// Windows painted over a wall, <paramref name="cells"/> by <paramref name="cells"/> to the tile, each
    /// <paramref name="width"/> by <paramref name="height"/> of its cell with a frame and a sill; some panes
    /// lighter, as if the blinds were down.
    /// </summary>
    static Texture WindowWall(Texture wall, float width, float height, Color frame, int cells = 2, bool bars = false)
    {
        var size = wall.Width;
        var cell = size / cells;
        var random = new Random(16);
        var panes = Enumerable.Range(0, cells * cells).Select(k => k > 0 && random.NextSingle() < 0.3f ? new Color(0.55f, 0.56f, 0.55f) : new Color(0.16f, 0.2f, 0.26f)).ToArray();
        float left = (1f - width) / 2f * cell, right = left + width * cell, bottom = 0.28f * cell, top = bottom + height * cell;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float u = x % cell, v = y % cell;
                if (u < left - 2 || u >= right + 2 || v < bottom - 3 || v >= top + 2) continue;
                var inside = u >= left && u < right && v >= bottom && v < top;
                var pane = panes[x / cell + cells * (y / cell)];
                var bar = bars && ((int)(u - left) % 5 == 0);
                wall.SetPixel(x, y, inside && !bar ? pane : frame);
            }
        return wall;
    }

    /// <summary>The shop's name in 5×7 letters, two texels to a dot, centred on its board.</summary>
    public static Texture GunShopSign(Color board, Color letters)
    {
        const string text = "GUN SHOP";
        const int scale = 2, width = 256, height = 32;
        var left = (width - (text.Length * 6 - 1) * scale) / 2;
        var bottom = (height - 7 * scale) / 2;
        return Paint2(width, height, (x, y) =>
        {
            int column = (x - left) / scale, row = 6 - (y - bottom) / scale;
            if (x < left || y < bottom || row < 0 || column >= text.Length * 6 || column % 6 == 5) return board;
            return Glyphs.TryGetValue(text[column / 6], out var glyph) && glyph[row][column % 6] == '#' ? letters : board;
        });
    }

    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".###."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
    };

    static Color Grain(Random random, Color color) => color.Times(0.88f + 0.24f * random.NextSingle());

    static Texture Paint2(int width, int height, Func<int, int, Color> colorAt)
    {
        var texture = new Texture(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                texture.SetPixel(x, y, colorAt(x, y));
        return texture;
    }
}

static class ColorShading
{
    /// <summary>Lighter or darker by <paramref name="k"/>, alpha kept.</summary>
    public static Color Times(this Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
