using System.Numerics;
using Raylib_cs;

namespace Host.Engine;

/// <summary>
/// Per-instance vertex buffers, rewritten by every instanced draw: one of matrices and one per declared
/// attribute, each bound with attribute divisor 1 so that a value serves a whole instance. Draws take the
/// sets in turn, so writing one draw's data rarely waits for the card to finish reading the last draw's.
/// </summary>
internal sealed unsafe class InstanceBuffers
{
    private const int SetCount = 4;

    private readonly uint[] _allMatrices = new uint[SetCount];
    private readonly uint[] _allAttributes = new uint[SetCount * Shader.MaxInstanceAttributes];
    private uint _matrices;
    private int _set;
    private int _window;

    public void EnsureLive()
    {
        if (_window != 0 && _window == RaylibWindow.OpenGeneration)
        {
            return;
        }

        // Buffers of a closed window went with it; make them anew at full size, so draws never resize them.
        for (var i = 0; i < _allMatrices.Length; i++)
        {
            _allMatrices[i] = Rlgl.LoadVertexBuffer(null, Graphics.MaxInstancesPerDraw * sizeof(Matrix4x4), true);
        }

        for (var i = 0; i < _allAttributes.Length; i++)
        {
            _allAttributes[i] = Rlgl.LoadVertexBuffer(null, Graphics.MaxInstancesPerDraw * sizeof(Vector4), true);
        }

        _window = RaylibWindow.OpenGeneration;
    }

    /// <summary>Moves to the next set of buffers; called once per draw.</summary>
    public void NextSet()
    {
        _set = (_set + 1) % SetCount;
        _matrices = _allMatrices[_set];
    }

    /// <summary>Writes the matrices and binds them as the mat4 at the instance-matrix location (one vec4 per column).</summary>
    public void BindMatrices(Matrix4x4* data, int count)
    {
        Rlgl.UpdateVertexBuffer(_matrices, data, count * sizeof(Matrix4x4), 0);
        for (var column = 0; column < 4; column++)
        {
            var location = (uint)(MeshBuffers.InstanceMatrixLocation + column);
            Rlgl.SetVertexAttribute(location, 4, GlConstants.Float, false, sizeof(Matrix4x4), column * sizeof(Vector4));
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
    }

    public void BindAttribute(int index, int location, void* data, int components, int count)
    {
        Rlgl.UpdateVertexBuffer(_allAttributes[(_set * Shader.MaxInstanceAttributes) + index], data, count * components * sizeof(float), 0);
        Rlgl.SetVertexAttribute((uint)location, components, GlConstants.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
    }
}
