using System.Numerics;
using Boxline.Engine;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Boxline.Raylib;

/// <summary>
/// Our lighting shader: one sun, a sky-tinted ambient, a little emission and a distance haze,
/// drawn instanced. Each instance's matrix carries its renderer's drawn colour in the bottom row
/// (always 0,0,0,1 for a placement), so renderers of one material batch whatever their tint or
/// highlight.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Our primitives are flat-faced or low-poly and the light is a sun, so lighting each vertex
    // gives the same picture as lighting each pixel on cubes and planes, at a fraction of the
    // cost under software OpenGL; the fragment stage only passes the colour on.
    // The lighting numbers are the engine's (Lighting), so the game's palette checks shade as drawn.
    static readonly string VertexSource = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 skyColor;
        uniform vec3 hazeColor;
        uniform vec3 eye;
        uniform vec2 hazeRange;
        out vec4 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 albedo = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;

            // Placements are rotation times scale: dividing by each axis' squared length undoes
            // the scale on the normal without a matrix inverse.
            mat3 r = mat3(m);
            vec3 s2 = vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2]));
            vec3 n = normalize(r * (vertexNormal / max(s2, vec3(1e-8))));

            // Faces turned up take a little of the sky, faces turned down a little of the ground.
            float up = n.y * 0.5 + 0.5;
            vec3 ambient = ambientColor * mix({{G(Lighting.groundAmbient)}}, 1.0, up) + skyColor * {{G(Lighting.skyBounce)}} * up;
            float sun = max(dot(n, -sunDirection), 0.0);
            vec3 color = albedo.rgb * (ambient + sunColor * sun * {{G(Lighting.sunStrength)}});
            color = mix(color, albedo.rgb, unlit) + emission;
            // A soft shoulder instead of a hard clip keeps bright tops from turning flat white.
            float peak = max(color.r, max(color.g, color.b));
            float over = max(peak - {{G(Lighting.shoulderStart)}}, 0.0);
            color *= (min(peak, {{G(Lighting.shoulderStart)}}) + {{G(Lighting.shoulderRoom)}} * over / (over + {{G(Lighting.shoulderRoom)}})) / max(peak, 1e-4);
            // Haze by squared distance: no square root, and it creeps in the way fog does.
            vec3 away = world.xyz - eye;
            float haze = clamp((dot(away, away) - hazeRange.x) * hazeRange.y, 0.0, 1.0);
            fragColor = vec4(mix(color, hazeColor, haze * 0.85), albedo.a);
        }
        """;

    static string G(float v) => Lighting.Glsl(v);

    const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public readonly Shader shader;
    readonly int _emission, _unlit, _sunDirection, _sunColor, _ambient, _sky, _haze, _eye, _hazeRange;

    public bool valid { get; }

    public LitShader()
    {
        shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        valid = Rl.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (!valid) return;
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(shader, "instanceTransform");
        // Colours are ours to set as floats; keep raylib from writing its byte colour.
        shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = -1;
        _emission = Rl.GetShaderLocation(shader, "emission");
        _unlit = Rl.GetShaderLocation(shader, "unlit");
        _sunDirection = Rl.GetShaderLocation(shader, "sunDirection");
        _sunColor = Rl.GetShaderLocation(shader, "sunColor");
        _ambient = Rl.GetShaderLocation(shader, "ambientColor");
        _sky = Rl.GetShaderLocation(shader, "skyColor");
        _haze = Rl.GetShaderLocation(shader, "hazeColor");
        _eye = Rl.GetShaderLocation(shader, "eye");
        _hazeRange = Rl.GetShaderLocation(shader, "hazeRange");
    }

    public void SetFrame(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 sky, Vector3 haze, Vector3 eye, Vector2 hazeRange)
    {
        Set3(_sunDirection, sunDirection);
        Set3(_sunColor, sunColor);
        Set3(_ambient, ambient);
        Set3(_sky, sky);
        Set3(_haze, haze);
        Set3(_eye, eye);
        Rl.SetShaderValue(shader, _hazeRange, &hazeRange, ShaderUniformDataType.Vec2);
    }

    public void SetMaterial(Vector3 emission, bool unlit)
    {
        Set3(_emission, emission);
        float u = unlit ? 1f : 0f;
        Rl.SetShaderValue(shader, _unlit, &u, ShaderUniformDataType.Float);
    }

    void Set3(int loc, Vector3 v) => Rl.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (valid) Rl.UnloadShader(shader);
    }
}
