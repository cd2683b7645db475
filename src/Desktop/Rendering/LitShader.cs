using System.Numerics;
using Raylib_cs;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// The one surface shader: a directional sun, ambient light and linear distance fog over the
/// texture, the material colour and the vertex colour. raylib fills mvp, matModel, matNormal,
/// colDiffuse and texture0 itself on each draw. A surface whose texture is in an atlas carries its
/// place there in each vertex (raylib's tangent) and is tiled here, each pixel's mipmap chosen from
/// the untiled coordinates so the cell edges leave no seams.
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

    static readonly string FragmentSource = $$"""
        #version 330
        #define MAX_LOD {{TextureAtlas.MaxLod}}.0
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 fragAtlasRect;
        uniform sampler2D texture0;
        uniform int atlased;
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
            vec4 texel;
            if (atlased != 0)
            {
                vec2 texels = vec2(textureSize(texture0, 0)) * fragAtlasRect.zw;
                vec2 dx = dFdx(fragTexCoord) * texels;
                vec2 dy = dFdy(fragTexCoord) * texels;
                float lod = clamp(0.5 * log2(max(dot(dx, dx), dot(dy, dy))), 0.0, MAX_LOD);
                texel = textureLod(texture0, fragAtlasRect.xy + fract(fragTexCoord) * fragAtlasRect.zw, lod);
            }
            else texel = texture(texture0, fragTexCoord);
            vec4 surface = texel * colDiffuse * fragColor;
            float facing = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 lit = surface.rgb * (ambientColor + lightColor * facing);
            float fog = clamp((distance(viewPosition, fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), surface.a);
        }
        """;

    static readonly Vector4 Untransformed = new(1f, 1f, 0f, 0f);

    readonly int _lightDirection, _lightColor, _ambientColor, _viewPosition, _fogColor, _fogRange, _textureTransform, _atlased;
    readonly Texture2D _white;
    Material _material;
    Vector4 _currentTransform;
    bool _currentAtlased = true;

    public LitShader()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The lighting shader did not compile; raylib's log says why.");
        _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _textureTransform = Raylib.GetShaderLocation(shader, "textureTransform");
        _atlased = Raylib.GetShaderLocation(shader, "atlased");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        _white = Albedo.Texture;
        SetTexture(null, Vector2.One, Vector2.Zero);
    }

    /// <summary>The material to draw with; its colour and texture are set per draw.</summary>
    public Material Material => _material;

    unsafe ref MaterialMap Albedo => ref _material.Maps[(int)MaterialMapIndex.Albedo];

    /// <param name="lightDirection">The way the light travels, in raylib's frame, unit length.</param>
    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambientColor, Vector3 viewPosition, Vector3 fogColor, float fogStart, float fogEnd)
    {
        var shader = _material.Shader;
        Raylib.SetShaderValue(shader, _lightDirection, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambientColor, ambientColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
    }

    public void SetColor(Color color) => Albedo.Color = color;

    /// <summary>Without a texture the surface samples plain white, so the colours alone show.</summary>
    public void SetTexture(Texture2D? texture, Vector2 scale, Vector2 offset)
    {
        Albedo.Texture = texture ?? _white;
        SetTransform(texture == null ? Untransformed : new Vector4(scale, offset.X, offset.Y));
        SetAtlased(false);
    }

    /// <summary>For surfaces whose texture coordinates are already scaled and offset, and which carry their place in the atlas.</summary>
    public void SetAtlas(Texture2D atlas)
    {
        Albedo.Texture = atlas;
        SetTransform(Untransformed);
        SetAtlased(true);
    }

    void SetTransform(Vector4 transform)
    {
        if (transform == _currentTransform) return;
        _currentTransform = transform;
        Raylib.SetShaderValue(_material.Shader, _textureTransform, transform, ShaderUniformDataType.Vec4);
    }

    void SetAtlased(bool atlased)
    {
        if (atlased == _currentAtlased) return;
        _currentAtlased = atlased;
        Raylib.SetShaderValue(_material.Shader, _atlased, atlased ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>Unloads the material and, with it, the shader; the textures belong to their cache.</summary>
    public void Dispose()
    {
        Albedo.Texture = _white;
        Raylib.UnloadMaterial(_material);
    }
}
