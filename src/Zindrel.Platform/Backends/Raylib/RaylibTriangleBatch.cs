using System.Numerics;
using Raylib_cs;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.Backends.Raylib;

/// <summary>
/// Collects triangles that share a texture and draws them with one indexed draw from a vertex
/// buffer of our own. raylib's immediate mode sends three unshared vertices per triangle through
/// one call each; with shared, indexed vertices a thick polyline costs two vertices per point, which
/// halves the frame time of line-heavy scenes under software GL. Indices are 16-bit (what rlgl
/// draws), so a batch holds at most 65 535 vertices. Buffers rotate so filling one never waits for
/// the GPU to finish drawing the last.
/// </summary>
internal sealed unsafe class RaylibTriangleBatch : IDisposable
{
    public const int MaxVertices = 65535;
    private const int MaxIndices = MaxVertices * 3;
    private const int BufferSets = 4;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private readonly RenderVertex[] _vertices = new RenderVertex[MaxVertices];
    private readonly ushort[] _indices = new ushort[MaxIndices];
    private readonly (uint Vao, uint Vbo, uint Ibo)[] _sets = new (uint, uint, uint)[BufferSets];
    private int _vertexCount;
    private int _indexCount;
    private int _nextSet;
    private uint _textureId;
    private bool _useBuffers;

    public RaylibTriangleBatch()
    {
        for (var i = 0; i < BufferSets; i++)
        {
            var vao = Rlgl.LoadVertexArray();
            if (vao == 0)
                return; // No vertex arrays (an old GL): fall back to immediate mode.
            Rlgl.EnableVertexArray(vao);
            var vbo = Rlgl.LoadVertexBuffer(null, MaxVertices * sizeof(RenderVertex), true);
            var stride = sizeof(RenderVertex);
            Rlgl.SetVertexAttribute(0, 3, GlFloat, false, stride, 0);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, stride, 12);
            Rlgl.EnableVertexAttribute(3);
            Rlgl.SetVertexAttribute(1, 2, GlFloat, false, stride, 16);
            Rlgl.EnableVertexAttribute(1);
            var ibo = Rlgl.LoadVertexBufferElement(null, MaxIndices * sizeof(ushort), true);
            Rlgl.DisableVertexArray();
            _sets[i] = (vao, vbo, ibo);
        }
        _useBuffers = true;
    }

    public int DrawCalls { get; private set; }

    /// <summary>Whether vertices keep their depth (for a depth-tested draw); flush before changing it.</summary>
    public bool KeepDepth { get; set; }

    /// <summary>Whether the batch can draw world-space triangles (it needs vertex buffers).</summary>
    public bool UsesBuffers => _useBuffers;

    /// <summary>Set while the batch holds world-space triangles, drawn with this shader and projection; flush before changing either.</summary>
    public RaylibWorldShader? WorldShader { get; set; }

    public WorldProjection WorldProjection { get; set; }

    /// <summary>Whether the world-space triangles held skip their back faces; flush before changing it.</summary>
    public bool CullBackFaces { get; set; }

    public void ResetCounters() => DrawCalls = 0;

    public void Add(ReadOnlySpan<RenderVertex> vertices, ReadOnlySpan<int> indices, uint textureId)
    {
        if (indices.Length == 0)
            return;
        if (textureId != _textureId)
        {
            Flush();
            _textureId = textureId;
        }
        if (vertices.Length > MaxVertices)
        {
            AddUnshared(vertices, indices);
            return;
        }
        if (_vertexCount + vertices.Length > MaxVertices || _indexCount + indices.Length > MaxIndices)
            Flush();
        var baseVertex = _vertexCount;
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            // Painter's order draws flat; depth-tested draws map 0..1 (near..far) onto the target's
            // projection, which sees depth from 0 to -1.
            if (WorldShader is null)
                v.Z = KeepDepth ? -Math.Clamp(v.Z, 0f, 1f) : 0f;
            _vertices[_vertexCount++] = v;
        }
        foreach (var index in indices)
            _indices[_indexCount++] = (ushort)(baseVertex + index);
    }

    /// <summary>Draws whatever is collected; call before anything else draws into the same target.</summary>
    public void Flush()
    {
        if (_indexCount == 0)
        {
            _vertexCount = 0;
            return;
        }
        Rlgl.DrawRenderBatchActive();
        // Triangulated shapes come in either winding; none of them has a back to hide. Closed
        // solids in world space do: wound outward in a left-handed view, their outsides reach the
        // target clockwise, so the culled side is GL's front one.
        if (WorldShader is not null && CullBackFaces)
            Rlgl.SetCullFace(0);
        else
            Rlgl.DisableBackfaceCulling();
        if (_useBuffers)
            DrawBuffered();
        else
            DrawImmediate();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        DrawCalls++;
        _vertexCount = 0;
        _indexCount = 0;
    }

    private void DrawBuffered()
    {
        var (vao, vbo, ibo) = _sets[_nextSet];
        _nextSet = (_nextSet + 1) % BufferSets;
        if (WorldShader is { } world)
            world.Begin(WorldProjection);
        else
        {
            var locs = Rlgl.GetShaderLocsDefault();
            var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
            Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
            var white = Vector4.One;
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_textureId == 0 ? Rlgl.GetTextureIdDefault() : _textureId);
        Rlgl.EnableVertexArray(vao);
        fixed (RenderVertex* v = _vertices)
            Rlgl.UpdateVertexBuffer(vbo, v, _vertexCount * sizeof(RenderVertex), 0);
        fixed (ushort* i = _indices)
            Rlgl.UpdateVertexBufferElements(ibo, i, _indexCount * sizeof(ushort), 0);
        Rlgl.DrawVertexArrayElements(0, _indexCount, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void DrawImmediate()
    {
        Rlgl.SetTexture(_textureId == 0 ? Rlgl.GetTextureIdDefault() : _textureId);
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < _indexCount; i++)
        {
            var v = _vertices[_indices[i]];
            Rlgl.Color4ub((byte)v.Rgba, (byte)(v.Rgba >> 8), (byte)(v.Rgba >> 16), (byte)(v.Rgba >> 24));
            Rlgl.TexCoord2f(v.U, v.V);
            Rlgl.Vertex3f(v.X, v.Y, v.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A draw too big for 16-bit indices: its triangles go in as separate vertices, in chunks.</summary>
    private void AddUnshared(ReadOnlySpan<RenderVertex> vertices, ReadOnlySpan<int> indices)
    {
        Span<RenderVertex> triangle = stackalloc RenderVertex[3];
        ReadOnlySpan<int> local = [0, 1, 2];
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            triangle[0] = vertices[indices[t]];
            triangle[1] = vertices[indices[t + 1]];
            triangle[2] = vertices[indices[t + 2]];
            Add(triangle, local, _textureId);
        }
    }

    public void Dispose()
    {
        if (!_useBuffers)
            return;
        foreach (var (vao, vbo, ibo) in _sets)
        {
            Rlgl.UnloadVertexBuffer(vbo);
            Rlgl.UnloadVertexBuffer(ibo);
            Rlgl.UnloadVertexArray(vao);
        }
        _useBuffers = false;
    }
}
