using System.Numerics;
using Raylib_cs;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Zindrel.Platform.Backends.Raylib;

/// <summary>
/// The shader of world-space triangles: the GPU projects each vertex through the camera's matrix,
/// clips at the near plane and fades the colour toward the fog with the distance from the eye.
/// Vertices come in the triangle batch's layout (position, colour, texture coordinates).
/// </summary>
internal sealed unsafe class RaylibWorldShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 eye;
        uniform vec3 fogRange;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fogAmount;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            float d = distance(vertexPosition, eye);
            fogAmount = fogRange.y > fogRange.x ? clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) * fogRange.z : 0.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fogAmount;
        uniform sampler2D texture0;
        uniform vec4 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            finalColor = vec4(mix(c.rgb, fogColor.rgb, fogAmount), c.a);
        }
        """;

    private readonly Shader _shader;
    private readonly int _mvp, _eye, _fogRange, _fogColor, _texture;

    private RaylibWorldShader(Shader shader)
    {
        _shader = shader;
        _mvp = Rl.GetShaderLocation(shader, "mvp");
        _eye = Rl.GetShaderLocation(shader, "eye");
        _fogRange = Rl.GetShaderLocation(shader, "fogRange");
        _fogColor = Rl.GetShaderLocation(shader, "fogColor");
        _texture = Rl.GetShaderLocation(shader, "texture0");
    }

    /// <summary>The shader, or null (with one line in the log) where the driver would not build it: world triangles are then projected on the CPU.</summary>
    public static RaylibWorldShader? TryLoad(EngineLog log)
    {
        var shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Write("The 3D shader could not be built by the graphics driver; 3D is drawn without fog.");
            return null;
        }
        return new RaylibWorldShader(shader);
    }

    /// <summary>
    /// Switches the shader on for <paramref name="projection"/>. The matrix maps the camera's clip
    /// space (depth 0..1) onto the render target's as the screen-space path draws it: the viewport's
    /// place in the target, y down, depth 0..1 onto the target's −1..1.
    /// </summary>
    public void Begin(in WorldProjection projection)
    {
        var vp = projection.Viewport;
        float tw = projection.TargetWidth, th = projection.TargetHeight;
        var toTarget = new Matrix4x4(
            vp.Width / tw, 0f, 0f, 0f,
            0f, vp.Height / th, 0f, 0f,
            0f, 0f, 2f, 0f,
            (2f * vp.X + vp.Width) / tw - 1f, 1f - (2f * vp.Y + vp.Height) / th, -1f, 1f);
        // Row vectors here, column vectors in the shader.
        var mvp = Matrix4x4.Transpose(projection.WorldToClip * toTarget);
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvp, mvp);
        var eye = projection.Eye;
        Rlgl.SetUniform(_eye, &eye, (int)ShaderUniformDataType.Vec3, 1);
        var fog = new Vector3(projection.FogStart, projection.FogEnd, Math.Clamp(projection.FogMost, 0f, 1f));
        Rlgl.SetUniform(_fogRange, &fog, (int)ShaderUniformDataType.Vec3, 1);
        var color = new Vector4(projection.FogColor.R, projection.FogColor.G, projection.FogColor.B, 1f);
        Rlgl.SetUniform(_fogColor, &color, (int)ShaderUniformDataType.Vec4, 1);
        var unit = 0;
        Rlgl.SetUniform(_texture, &unit, (int)ShaderUniformDataType.Int, 1);
    }

    public void Dispose() => Rl.UnloadShader(_shader);
}
