using System.Numerics;
using Raylib_cs;
using Sugarline.Engine;

namespace Sugarline.Desktop.Rendering;

/// <summary>
/// The shapes of one pass of a frame, drawn with one instanced draw per run of the same shape. Grouped by shape, the
/// order of the pass does not matter (opaque shapes behind a depth test) and each shape is one run; in order, runs
/// follow the order the shapes were added (the highest backdrop first, see-through shapes back to front), and
/// consecutive shapes alike share a run. Each batch keeps a GPU buffer of its own, filled once when it is drawn, so a
/// pass never waits on the draws of another. Its arrays only grow, so a steady frame allocates nothing.
/// </summary>
public sealed unsafe class InstanceBatch(bool groupByShape) : IDisposable
{
    static readonly int ShapeCount = Enum.GetValues<PrimitiveShape>().Length;

    MeshInstance[] _instances = new MeshInstance[64];
    PrimitiveShape[] _shapes = new PrimitiveShape[64];
    MeshInstance[] _grouped = groupByShape ? new MeshInstance[64] : [];
    readonly int[] _shapeStarts = new int[ShapeCount + 1];
    uint _buffer;
    int _bufferCapacity;

    /// <summary>Shapes added since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Adds one <paramref name="shape"/> at <paramref name="model"/> (its mesh's model matrix, engine layout).</summary>
    public void Add(PrimitiveShape shape, in Matrix4x4 model, Raylib_cs.Color color, float glossiness, float emission)
    {
        if (Count == _instances.Length)
        {
            Array.Resize(ref _instances, Count * 2);
            Array.Resize(ref _shapes, Count * 2);
        }
        _instances[Count] = new MeshInstance { Model = model, Color = color, Surface = new Vector2(glossiness, emission) };
        _shapes[Count] = shape;
        Count++;
    }

    /// <summary>Uploads the shapes and draws them with <paramref name="shader"/>, inside the 3D pass; returns the draws issued.</summary>
    public int Draw(InstancedMeshes meshes, InstancedLitShader shader)
    {
        if (Count == 0) return 0;
        MeshInstance[] upload = groupByShape ? GroupByShape() : _instances;
        Upload(upload);
        Rlgl.DrawRenderBatchActive(); // whatever raylib holds back is drawn first
        Rlgl.EnableShader(shader.Shader.Id);
        int draws = 0;
        if (groupByShape)
        {
            for (int s = 0; s < ShapeCount; s++)
            {
                int first = _shapeStarts[s], count = _shapeStarts[s + 1] - first;
                if (count == 0) continue;
                meshes.Draw((PrimitiveShape)s, _buffer, first, count);
                draws++;
            }
        }
        else
        {
            for (int first = 0; first < Count;)
            {
                int end = first + 1;
                while (end < Count && _shapes[end] == _shapes[first]) end++;
                meshes.Draw(_shapes[first], _buffer, first, end - first);
                draws++;
                first = end;
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        return draws;
    }

    /// <summary>A stable counting sort of the shapes by kind into <see cref="_grouped"/>, with each kind's start.</summary>
    MeshInstance[] GroupByShape()
    {
        if (_grouped.Length < Count) _grouped = new MeshInstance[_instances.Length];
        Array.Clear(_shapeStarts);
        for (int i = 0; i < Count; i++) _shapeStarts[(int)_shapes[i] + 1]++;
        for (int s = 1; s <= ShapeCount; s++) _shapeStarts[s] += _shapeStarts[s - 1];
        Span<int> next = stackalloc int[ShapeCount];
        for (int s = 0; s < ShapeCount; s++) next[s] = _shapeStarts[s];
        for (int i = 0; i < Count; i++) _grouped[next[(int)_shapes[i]]++] = _instances[i];
        return _grouped;
    }

    void Upload(MeshInstance[] instances)
    {
        int bytes = Count * sizeof(MeshInstance);
        fixed (MeshInstance* data = instances)
        {
            if (Count > _bufferCapacity)
            {
                if (_buffer != 0) RlglInstancing.UnloadVertexBuffer(_buffer);
                _bufferCapacity = instances.Length;
                _buffer = Rlgl.LoadVertexBuffer(null, _bufferCapacity * sizeof(MeshInstance), true);
            }
            Rlgl.UpdateVertexBuffer(_buffer, data, bytes, 0);
        }
        Rlgl.DisableVertexBuffer();
    }

    public void Dispose()
    {
        if (_buffer != 0) RlglInstancing.UnloadVertexBuffer(_buffer);
        _buffer = 0;
    }
}
