using System.Numerics;
using Raylib_cs;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// The one surface shader: a directional sun, ambient light and linear distance fog over the
/// texture, the material colour and the vertex colour. raylib fills mvp, matModel, matNormal,
/// colDiffuse and texture0 itself on each draw. A surface whose texture is in an atlas carries its
/// place there in each vertex (raylib's tangent) and is drawn with a second program, which tiles it,
/// each pixel's mipmap chosen from the untiled coordinates so the cell edges leave no seams; two
/// programs, as a software renderer runs both arms of a branch.
/// </summary>
sealed class LitShader : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 textureTransform;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec4 fragAtlasRect;
        void main()
        {
            fragAtlasRect = vertexTangent;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragTexCoord = vertexTexCoord * textureTransform.xy + textureTransform.zw;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <param name="atlased">Whether texture0 is an atlas, each vertex carrying its texture's place there.</param>
    static string FragmentSource(bool atlased) => $$"""
        #version 330
        {{(atlased ? "#define ATLAS" : "")}}
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 fragAtlasRect;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
        #ifdef ATLAS
            vec2 texels = vec2(textureSize(texture0, 0)) * fragAtlasRect.zw;
            vec2 dx = dFdx(fragTexCoord) * texels;
            vec2 dy = dFdy(fragTexCoord) * texels;
            float lod = clamp(0.5 * log2(max(dot(dx, dx), dot(dy, dy))), 0.0, {{TextureAtlas.MaxLod}}.0);
            vec4 texel = textureLod(texture0, fragAtlasRect.xy + fract(fragTexCoord) * fragAtlasRect.zw, lod);
        #else
            vec4 texel = texture(texture0, fragTexCoord);
        #endif
            vec4 surface = texel * colDiffuse * fragColor;
            float facing = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 lit = surface.rgb * (ambientColor + lightColor * facing);
            float fog = clamp((distance(viewPosition, fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), surface.a);
        }
        """;

    static readonly Vector4 Untransformed = new(1f, 1f, 0f, 0f);

    /// <summary>One compiled program, its material and where its scene uniforms are.</summary>
    sealed class ShaderProgram
    {
        readonly int _lightDirection, _lightColor, _ambientColor, _viewPosition, _fogColor, _fogRange;
        public readonly int TextureTransform;
        public Material Material;

        public ShaderProgram(bool atlased)
        {
            var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource(atlased));
            if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The lighting shader did not compile; raylib's log says why.");
            _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
            _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            _ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
            _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
            _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
            TextureTransform = Raylib.GetShaderLocation(shader, "textureTransform");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = shader;
            Raylib.SetShaderValue(shader, TextureTransform, Untransformed, ShaderUniformDataType.Vec4);
        }

        public unsafe ref MaterialMap Albedo => ref Material.Maps[(int)MaterialMapIndex.Albedo];

        public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambientColor, Vector3 viewPosition, Vector3 fogColor, Vector2 fogRange)
        {
            var shader = Material.Shader;
            Raylib.SetShaderValue(shader, _lightDirection, lightDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _ambientColor, ambientColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        }

        public void Dispose(Texture2D white)
        {
            Albedo.Texture = white;
            Raylib.UnloadMaterial(Material);
        }
    }

    readonly ShaderProgram _plain = new(atlased: false);
    readonly ShaderProgram _atlas = new(atlased: true);
    readonly Texture2D _white;
    Vector4 _currentTransform = Untransformed;

    public LitShader()
    {
        _white = _plain.Albedo.Texture;
        _atlas.Albedo.Color = Color.White;
    }

    /// <summary>The material to draw with; its colour and texture are set per draw.</summary>
    public Material Material => _plain.Material;

    /// <summary>The material for surfaces whose texture is in an atlas (<see cref="SetAtlas"/>); their colours are in their vertices.</summary>
    public Material AtlasMaterial => _atlas.Material;

    /// <param name="lightDirection">The way the light travels, in raylib's frame, unit length.</param>
    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambientColor, Vector3 viewPosition, Vector3 fogColor, float fogStart, float fogEnd)
    {
        _plain.SetScene(lightDirection, lightColor, ambientColor, viewPosition, fogColor, new Vector2(fogStart, fogEnd));
        _atlas.SetScene(lightDirection, lightColor, ambientColor, viewPosition, fogColor, new Vector2(fogStart, fogEnd));
    }

    public void SetColor(Color color) => _plain.Albedo.Color = color;

    /// <summary>Without a texture the surface samples plain white, so the colours alone show.</summary>
    public void SetTexture(Texture2D? texture, Vector2 scale, Vector2 offset)
    {
        _plain.Albedo.Texture = texture ?? _white;
        var transform = texture == null ? Untransformed : new Vector4(scale, offset.X, offset.Y);
        if (transform == _currentTransform) return;
        _currentTransform = transform;
        Raylib.SetShaderValue(_plain.Material.Shader, _plain.TextureTransform, transform, ShaderUniformDataType.Vec4);
    }

    /// <summary>The atlas <see cref="AtlasMaterial"/> draws with.</summary>
    public void SetAtlas(Texture2D atlas) => _atlas.Albedo.Texture = atlas;

    /// <summary>Unloads the materials and, with them, the shaders; the textures belong to their caches.</summary>
    public void Dispose()
    {
        _plain.Dispose(_white);
        _atlas.Dispose(_white);
    }
}
