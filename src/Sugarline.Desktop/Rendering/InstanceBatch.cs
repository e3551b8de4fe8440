using System.Numerics;
using Raylib_cs;
using Sugarline.Engine;

namespace Sugarline.Desktop.Rendering;

/// <summary>
/// The shapes of one pass of a frame, drawn with one instanced draw per run of the same mesh. Grouped by mesh, the
/// order of the pass does not matter (opaque shapes behind a depth test) and each mesh is one run; in order, runs
/// follow the order the shapes were added (the highest backdrop first, see-through shapes in scene order), and
/// consecutive shapes of one mesh share a run. Each batch keeps a GPU buffer of its own, filled once when it is drawn, so a
/// pass never waits on the draws of another. Its arrays only grow, so a steady frame allocates nothing.
/// </summary>
public sealed unsafe class InstanceBatch(bool groupByMesh) : IDisposable
{
    static readonly int MeshCount = InstancedMeshes.MeshCount;

    MeshInstance[] _instances = new MeshInstance[64];
    int[] _meshes = new int[64];
    MeshInstance[] _grouped = groupByMesh ? new MeshInstance[64] : [];
    readonly int[] _meshStarts = new int[MeshCount + 1];
    uint _buffer;
    int _bufferCapacity;

    /// <summary>Shapes added since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Adds one instance of <paramref name="mesh"/> (see <see cref="InstancedMeshes.For"/>) at <paramref name="model"/> (its model matrix, engine layout).</summary>
    public void Add(int mesh, in Matrix4x4 model, Raylib_cs.Color color, float glossiness, float emission)
    {
        if (Count == _instances.Length)
        {
            Array.Resize(ref _instances, Count * 2);
            Array.Resize(ref _meshes, Count * 2);
        }
        _instances[Count] = new MeshInstance { Model = model, Color = color, Surface = new Vector2(glossiness, emission) };
        _meshes[Count] = mesh;
        Count++;
    }

    /// <summary>Uploads the shapes and draws them with <paramref name="shader"/>, inside the 3D pass; returns the draws issued.</summary>
    public int Draw(InstancedMeshes meshes, InstancedLitShader shader)
    {
        if (Count == 0) return 0;
        MeshInstance[] upload = groupByMesh ? GroupByMesh() : _instances;
        Upload(upload);
        Rlgl.DrawRenderBatchActive(); // whatever raylib holds back is drawn first
        Rlgl.EnableShader(shader.Shader.Id);
        int draws = 0;
        if (groupByMesh)
        {
            for (int m = 0; m < MeshCount; m++)
            {
                int first = _meshStarts[m], count = _meshStarts[m + 1] - first;
                if (count == 0) continue;
                meshes.Draw(m, _buffer, first, count);
                draws++;
            }
        }
        else
        {
            for (int first = 0; first < Count;)
            {
                int end = first + 1;
                while (end < Count && _meshes[end] == _meshes[first]) end++;
                meshes.Draw(_meshes[first], _buffer, first, end - first);
                draws++;
                first = end;
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        return draws;
    }

    /// <summary>A stable counting sort of the instances by mesh into <see cref="_grouped"/>, with each mesh's start.</summary>
    MeshInstance[] GroupByMesh()
    {
        if (_grouped.Length < Count) _grouped = new MeshInstance[_instances.Length];
        Array.Clear(_meshStarts);
        for (int i = 0; i < Count; i++) _meshStarts[_meshes[i] + 1]++;
        for (int m = 1; m <= MeshCount; m++) _meshStarts[m] += _meshStarts[m - 1];
        Span<int> next = stackalloc int[MeshCount];
        for (int m = 0; m < MeshCount; m++) next[m] = _meshStarts[m];
        for (int i = 0; i < Count; i++) _grouped[next[_meshes[i]]++] = _instances[i];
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
