using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Host.Engine;

/// <summary>
/// Drawing of meshes with materials through a camera, into the window or a render texture. Between
/// <see cref="Begin"/> and <see cref="End"/> every draw goes to the card at once. A headless host's graphics
/// check and count the draws and send nothing, so drawing code and its batching run in tests without a window.
/// <para>Uniforms are set from, in rising priority: the shader's defaults, <see cref="Globals"/>, the material,
/// the property block. Per-instance attributes come from the block's arrays, else the shader's defaults.</para>
/// </summary>
public sealed unsafe class Graphics
{
    /// <summary>Instances one instanced draw takes at most.</summary>
    public const int MaxInstancesPerDraw = 1023;

    private const int MaxTexturesPerDraw = 16;

    private static readonly Vector4 White = Vector4.One;
    private static readonly Vector4 Up = new(0f, 1f, 0f, 0f);

    // Corner i has x high when bit 0 is set, y high for bit 1, z high for bit 2; each face goes round its four corners.
    private static readonly (int, int, int, int)[] CubeFaces =
    [
        (2, 3, 7, 6), // top
        (0, 1, 5, 4), // bottom
        (0, 1, 3, 2), // front (z low)
        (4, 5, 7, 6), // back
        (0, 2, 6, 4), // left
        (1, 3, 7, 5), // right
    ];

    private static readonly float[] CubeFaceShades = [1f, 0.5f, 0.8f, 0.8f, 0.65f, 0.65f];

    private readonly bool _gpu;
    private InstanceBuffers? _instanceBuffers;
    private Camera? _camera;
    private RenderTexture? _target;
    private Matrix4x4 _viewProjection;
    private int _textureCount;
    private int _drawNumber;

    // Draws leave their program, vertex array and textures bound, so that the next draw of the same ones
    // changes nothing on the card; the pass unbinds them before anything else draws.
    private bool _bound;
    private int _texturesBound;

    // Vertex attribute values set for lists a mesh lacks, by location (a context's state): bit n set while
    // _attributeDefaults[n] is what location n holds.
    private readonly Vector4[] _attributeDefaults = new Vector4[16];
    private int _attributeDefaultsKnown;
    private int _stateWindow;

    /// <summary>Graphics that only check and count draws.</summary>
    public Graphics()
        : this(gpu: false)
    {
    }

    internal Graphics(bool gpu) => _gpu = gpu;

    /// <summary>Uniform values every draw sees unless its material or block sets them.</summary>
    public ShaderProperties Globals { get; } = new();

    public bool IsHeadless => !_gpu;

    /// <summary>The camera of the open pass, or null.</summary>
    public Camera? camera => _camera;

    /// <summary>The camera of the frame's first pass into the window: the scene's camera, which the gizmo pass draws through.</summary>
    internal Camera? FrameCamera { get; private set; }

    /// <summary>Draw calls since <see cref="ResetStats"/> (the host resets them at the start of each drawn frame).</summary>
    public int drawCalls { get; private set; }

    public int instancesDrawn { get; private set; }

    /// <summary>
    /// Time the calling thread spent handing draws to the card. A software rasterizer does its vertex and
    /// triangle work here, which a graphics card does itself: benchmarks tell the two apart by it.
    /// </summary>
    public TimeSpan submitTime { get; private set; }

    public void ResetStats()
    {
        drawCalls = 0;
        instancesDrawn = 0;
        submitTime = TimeSpan.Zero;
    }

    /// <summary>
    /// Starts drawing through the camera into the target (null: the window), sizing the camera to it. The
    /// window's depth is cleared with the frame; a render texture keeps its pixels until <see cref="Clear"/>.
    /// </summary>
    public void Begin(Camera camera, RenderTexture? target = null)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (_camera is not null)
        {
            throw new InvalidOperationException("Begin was called twice: End the open pass first");
        }

        if (target is not null)
        {
            camera.SetPixelSize(target.width, target.height);
        }
        else if (_gpu)
        {
            camera.SetPixelSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        }

        _camera = camera;
        _target = target;
        if (target is null)
        {
            FrameCamera ??= camera;
        }

        _viewProjection = Matrix4x4.Transpose(camera.viewProjectionMatrix);
        if (!_gpu)
        {
            return;
        }

        // Raylib's own shapes wait in a batch; draw them first so they land under this pass, not over it.
        Rlgl.DrawRenderBatchActive();
        if (target is not null)
        {
            Rlgl.EnableFramebuffer(target.Target().Id);
        }

        Rlgl.Viewport(0, 0, camera.pixelWidth, camera.pixelHeight);
        Rlgl.EnableDepthTest();
    }

    public void End()
    {
        if (_camera is null)
        {
            throw new InvalidOperationException("End was called without Begin");
        }

        _camera = null;
        if (!_gpu)
        {
            _target = null;
            return;
        }

        ReleaseBindings();
        if (_target is not null)
        {
            Rlgl.DisableFramebuffer();
            _target = null;
        }

        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        // Give raylib's own drawing the state it expects.
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    /// <summary>Clears the pass's target: colour and depth.</summary>
    public void Clear(Color color)
    {
        RequirePass();
        if (!_gpu)
        {
            return;
        }

        Color32 c = color;
        Rlgl.EnableDepthMask();
        Rlgl.ClearColor(c.r, c.g, c.b, c.a);
        Rlgl.ClearScreenBuffers();
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 matrix, MaterialPropertyBlock? block = null) =>
        DrawMeshInstanced(mesh, material, new ReadOnlySpan<Matrix4x4>(in matrix), block);

    /// <summary>
    /// One draw of the mesh per matrix (at most <see cref="MaxInstancesPerDraw"/>); matrices are world matrices
    /// in the game's frame, as <see cref="Matrix4x4"/> composes them. Block arrays give each instance its own
    /// attribute values and must hold at least one entry per matrix.
    /// </summary>
    public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> matrices, MaterialPropertyBlock? block = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        RequirePass();
        if (matrices.Length > MaxInstancesPerDraw)
        {
            throw new ArgumentOutOfRangeException(nameof(matrices), matrices.Length, $"mesh {mesh.name}: at most {MaxInstancesPerDraw} instances per draw");
        }

        if (matrices.IsEmpty)
        {
            return;
        }

        mesh.Check();
        drawCalls++;
        instancesDrawn += matrices.Length;
        if (_gpu)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            Submit(mesh, material, matrices, block);
            submitTime += System.Diagnostics.Stopwatch.GetElapsedTime(start);
        }
    }

    /// <summary>
    /// Debug lines through the open pass, one pixel wide, over whatever the pass has drawn (no depth test), so
    /// they show through the scene they describe.
    /// </summary>
    internal void DrawLines(ReadOnlySpan<GizmoLine> lines)
    {
        RequirePass();
        if (lines.IsEmpty)
        {
            return;
        }

        drawCalls++;
        if (_gpu)
        {
            ReleaseBindings();
            SubmitLines(lines);
        }
    }

    internal void DrawCubes(ReadOnlySpan<GizmoCube> cubes)
    {
        RequirePass();
        if (cubes.IsEmpty)
        {
            return;
        }

        drawCalls++;
        if (_gpu)
        {
            ReleaseBindings();
            SubmitCubes(cubes);
        }
    }

    internal void StartFrame()
    {
        ResetStats();
        FrameCamera = null;
    }

    /// <summary>Ends a pass a drawing hook left open, so the next frame starts clean.</summary>
    internal void FinishFrame()
    {
        if (_camera is not null)
        {
            EngineLog.Warning("graphics: a drawing pass was left open at the end of the frame");
            End();
        }
    }

    private void RequirePass()
    {
        if (_camera is null)
        {
            throw new InvalidOperationException("drawing needs an open pass: call Begin(camera) first");
        }
    }

    private void Submit(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> matrices, MaterialPropertyBlock? block)
    {
        var shader = material.shader;
        var program = shader.Program();
        var buffers = mesh.Upload();
        _instanceBuffers ??= new InstanceBuffers();
        _instanceBuffers.EnsureLive();
        _instanceBuffers.NextSet();
        if (_stateWindow != RaylibWindow.OpenGeneration)
        {
            _stateWindow = RaylibWindow.OpenGeneration;
            _attributeDefaultsKnown = 0;
        }

        ApplyRenderState(material);
        Rlgl.EnableShader(program.Id);
        _bound = true;
        if (program.ViewProjectionLocation >= 0 && program.ViewProjectionDiffers(_viewProjection))
        {
            Rlgl.SetUniformMatrix(program.ViewProjectionLocation, _viewProjection);
        }

        // Highest priority first: each uniform is sent once, from the source that wins, and only when it changed.
        _drawNumber++;
        _textureCount = 0;
        if (block is not null)
        {
            SetUniforms(program, block.Properties);
        }

        SetUniforms(program, material.Properties);
        SetUniforms(program, Globals);
        SetUniforms(program, shader.Defaults);
        _texturesBound = Math.Max(_texturesBound, _textureCount);

        Rlgl.EnableVertexArray(buffers.Vao);
        SetMissingStreamDefaults(buffers.PresentStreams);
        fixed (Matrix4x4* data = matrices)
        {
            _instanceBuffers.BindMatrices(data, matrices.Length);
        }

        var instanceArrays = BindInstanceAttributes(shader, program, block, matrices.Length);
        if (buffers.Indexed)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, buffers.DrawCount, null, matrices.Length);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, buffers.DrawCount, matrices.Length);
        }

        // A draw may leave the value of a location it read from a list undefined.
        _attributeDefaultsKnown &= ~(buffers.PresentStreams | instanceArrays);
    }

    /// <summary>Unbinds what draws left bound, as raylib's own drawing expects.</summary>
    private void ReleaseBindings()
    {
        if (!_bound)
        {
            return;
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        for (var slot = _texturesBound - 1; slot >= 0; slot--)
        {
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.DisableTexture();
        }

        _bound = false;
        _texturesBound = 0;
    }

    private void SubmitLines(ReadOnlySpan<GizmoLine> lines)
    {
        // rlgl's line batch multiplies by its own matrices when it flushes: give it the pass's for these lines.
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(_viewProjection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        foreach (var line in lines)
        {
            Color32 c = line.color;
            Rlgl.Begin(GlConstants.Lines);
            Rlgl.Color4ub(c.r, c.g, c.b, c.a);
            Rlgl.Vertex3f(line.from.X, line.from.Y, line.from.Z);
            Rlgl.Vertex3f(line.to.X, line.to.Y, line.to.Z);
            Rlgl.End();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.EnableDepthTest();
    }

    private void SubmitCubes(ReadOnlySpan<GizmoCube> cubes)
    {
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(_viewProjection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var cube in cubes)
        {
            var h = cube.size / 2f;
            for (int i = 0; i < 8; i++)
            {
                corners[i] = cube.center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            }

            Color32 c = cube.color;
            Rlgl.Begin(GlConstants.Triangles);
            for (int face = 0; face < CubeFaces.Length; face++)
            {
                // Tops full, sides darker, bottoms darkest: a flat colour alone hides a box's shape.
                float shade = CubeFaceShades[face];
                Rlgl.Color4ub((byte)(c.r * shade), (byte)(c.g * shade), (byte)(c.b * shade), c.a);
                var (a, b, d, e) = CubeFaces[face];
                CubeVertex(corners[a]);
                CubeVertex(corners[b]);
                CubeVertex(corners[d]);
                CubeVertex(corners[a]);
                CubeVertex(corners[d]);
                CubeVertex(corners[e]);
            }

            Rlgl.End();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    private static void CubeVertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    /// <summary>Binds the per-instance attributes; returns the locations given a list (bit n for location n).</summary>
    private int BindInstanceAttributes(Shader shader, ShaderProgram program, MaterialPropertyBlock? block, int count)
    {
        var arrays = 0;
        var attributes = shader.InstanceAttributes;
        for (var i = 0; i < attributes.Count; i++)
        {
            var location = program.InstanceLocations[i];
            if (location < 0)
            {
                continue;
            }

            if (location < Shader.FirstInstanceAttributeLocation)
            {
                throw new InvalidOperationException(
                    $"shader {shader.name}: per-instance attribute {attributes[i].name} is at location {location}; give it layout(location = {Shader.FirstInstanceAttributeLocation}) or above");
            }

            var attribute = attributes[i];
            if (attribute.components == 1 && block is not null && block.TryGetFloatArray(attribute.name, out var floats))
            {
                RequireLength(shader, attribute, floats.Length, count);
                fixed (float* data = floats.Span)
                {
                    _instanceBuffers!.BindAttribute(i, location, data, 1, count);
                }

                arrays |= 1 << location;
            }
            else if (attribute.components == 4 && block is not null && block.TryGetVectorArray(attribute.name, out var vectors))
            {
                RequireLength(shader, attribute, vectors.Length, count);
                fixed (Vector4* data = vectors.Span)
                {
                    _instanceBuffers!.BindAttribute(i, location, data, 4, count);
                }

                arrays |= 1 << location;
            }
            else
            {
                Rlgl.DisableVertexAttribute((uint)location);
                SetAttributeDefault(location, attribute.defaultValue);
            }
        }

        return arrays;
    }

    private static void RequireLength(Shader shader, InstanceAttribute attribute, int length, int count)
    {
        if (length < count)
        {
            throw new ArgumentException($"shader {shader.name}: per-instance array {attribute.name} has {length} entries for {count} instances");
        }
    }

    /// <summary>Lists a mesh lacks read as neutral values: white colour, an upward normal, no bones.</summary>
    private void SetMissingStreamDefaults(int present)
    {
        SetDefault(present, MeshBuffers.UvLocation, Vector4.Zero);
        SetDefault(present, MeshBuffers.NormalLocation, Up);
        SetDefault(present, MeshBuffers.ColorLocation, White);
        SetDefault(present, MeshBuffers.Uv2Location, Vector4.Zero);
        SetDefault(present, MeshBuffers.BoneIndexLocation, Vector4.Zero);
        SetDefault(present, MeshBuffers.BoneWeightLocation, Vector4.Zero);
    }

    private void SetDefault(int present, int location, Vector4 value)
    {
        if ((present & (1 << location)) == 0)
        {
            SetAttributeDefault(location, value);
        }
    }

    private void SetAttributeDefault(int location, Vector4 value)
    {
        var bit = 1 << location;
        if ((_attributeDefaultsKnown & bit) != 0 && _attributeDefaults[location] == value)
        {
            return;
        }

        Rlgl.SetVertexAttributeDefault(location, &value, (int)ShaderAttributeDataType.Vec4, 4);
        _attributeDefaults[location] = value;
        _attributeDefaultsKnown |= bit;
    }

    private void SetUniforms(ShaderProgram program, ShaderProperties properties)
    {
        foreach (var (name, property) in properties)
        {
            var location = program.Uniform(name);
            if (location < 0 || !program.Claim(location, _drawNumber))
            {
                continue;
            }

            if (property.kind == ShaderPropertyKind.Texture)
            {
                BindTexture(program, location, property.texture!);
                continue;
            }

            var value = property.value;
            if (!program.Differs(location, property.kind, value))
            {
                continue;
            }

            if (property.kind == ShaderPropertyKind.Float)
            {
                Rlgl.SetUniform(location, &value.X, (int)ShaderUniformDataType.Float, 1);
            }
            else
            {
                Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
            }
        }
    }

    private void BindTexture(ShaderProgram program, int location, Texture texture)
    {
        if (_textureCount == MaxTexturesPerDraw)
        {
            throw new InvalidOperationException($"at most {MaxTexturesPerDraw} textures per draw");
        }

        // Each location is bound once a draw, so it takes the next unit.
        var slot = _textureCount++;

        // A first upload binds and unbinds on the active unit, so make that unit this texture's own.
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(texture.GpuId());
        if (program.Differs(location, ShaderPropertyKind.Texture, new Vector4(slot, 0f, 0f, 0f)))
        {
            Rlgl.SetUniform(location, &slot, (int)ShaderUniformDataType.Int, 1);
        }
    }

    private static void ApplyRenderState(Material material)
    {
        switch (material.cull)
        {
            case CullMode.Off:
                Rlgl.DisableBackfaceCulling();
                break;
            default:
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(HandedFrame.GlCullFace(material.cull));
                break;
        }

        if (material.blendMode == BlendMode.Opaque)
        {
            Rlgl.DisableColorBlend();
        }
        else
        {
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(material.blendMode switch
            {
                BlendMode.Additive => Raylib_cs.BlendMode.Additive,
                BlendMode.Premultiplied => Raylib_cs.BlendMode.AlphaPremultiply,
                _ => Raylib_cs.BlendMode.Alpha,
            });
        }

        if (material.depthWrite)
        {
            Rlgl.EnableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthMask();
        }

        if (material.depthTest)
        {
            Rlgl.EnableDepthTest();
        }
        else
        {
            Rlgl.DisableDepthTest();
        }
    }
}
